using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force: integrated over the next physics step and divided by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration: integrated over the next physics step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instantaneous change of momentum: the velocity changes at once by impulse / mass.</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Discrete bodies (the default) get contacts at the world's internal steps: a ball at 10 m/s sinks up to
/// 25 mm into a wall before it is pushed back out, and bounces off bouncy surfaces. The continuous modes add swept
/// contacts that stop it at the surface (under 1 mm) but swallow bounciness.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>Surface properties of a collider.</summary>
public sealed class PhysicsMaterial : DataAsset
{
    public float friction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness;
}

/// <summary>What a ray or sphere cast found.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>The surface normal at the hit, pointing away from the hit collider.</summary>
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
