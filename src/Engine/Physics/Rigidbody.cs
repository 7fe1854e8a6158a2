using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A physics body. Its colliders are those on its object and on children without a body of their own.
/// The physics world owns the sync: moving the transform moves the body, and the body's motion shows in the
/// transform after each physics step.</summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private int _solverIterations = 6;
    private CollisionDetectionMode _collisionDetectionMode;

    public float drag;
    public float angularDrag = 0.05f;

    // State kept here until the body exists in the world (and when it leaves it).
    [NonSerialized] internal Vector3 PendingVelocity;
    [NonSerialized] internal Vector3 PendingAngularVelocity;
    /// <summary>Velocity change gathered from continuous forces, applied at the next physics step (m/s).</summary>
    [NonSerialized] internal Vector3 ForceDelta;
    [NonSerialized] internal Vector3? MoveTarget;
    [NonSerialized] internal Quaternion? RotateTarget;
    [NonSerialized] internal PhysicsWorld.BodyEntry? Entry;

    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-7f); PhysicsWorld.Current?.MarkChanged(this); }
    }

    /// <summary>A kinematic body is moved only by scripts (<see cref="MovePosition"/> or its transform) and pushes dynamic ones.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; PhysicsWorld.Current?.MarkChanged(this); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Entry is not null) Entry.Body.AffectedByGravity = value; }
    }

    public int solverIterations
    {
        get => _solverIterations;
        set => _solverIterations = Math.Max(1, value);
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (Entry is not null) Entry.Body.EnableCcd = UsesCcd; }
    }

    internal bool UsesCcd => _collisionDetectionMode != CollisionDetectionMode.Discrete && !_isKinematic;

    public Vector3 velocity
    {
        get => Entry is { } e ? (Vector3)e.Body.Velocity / PhysicsWorld.Scale : PendingVelocity;
        set
        {
            if (Entry is { } e)
            {
                if (!_isKinematic) e.Body.Velocity = value * PhysicsWorld.Scale;
            }
            else PendingVelocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => Entry is { } e ? e.Body.AngularVelocity : PendingAngularVelocity;
        set
        {
            if (Entry is { } e)
            {
                if (!_isKinematic) e.Body.AngularVelocity = value;
            }
            else PendingAngularVelocity = value;
        }
    }

    /// <summary>The body's position (the transform's until the body is in the world).</summary>
    public Vector3 position => Entry is { } e ? (Vector3)e.Body.Position / PhysicsWorld.Scale : transform.position;

    public Quaternion rotation => Entry is { } e ? e.Body.Orientation : transform.rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: ForceDelta += force / _mass * Time.fixedDeltaTime; break;
            case ForceMode.Acceleration: ForceDelta += force * Time.fixedDeltaTime; break;
            case ForceMode.Impulse: velocity += force / _mass; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Moves a kinematic body to <paramref name="p"/> over the next physics step, pushing what is in the way
    /// and carrying what rests on it; a dynamic body is placed there at once.</summary>
    public void MovePosition(Vector3 p)
    {
        if (_isKinematic) MoveTarget = p;
        else
        {
            transform.position = p;
            PhysicsWorld.Current?.Teleport(this);
        }
    }

    public void MoveRotation(Quaternion q)
    {
        if (_isKinematic) RotateTarget = Quaternion.Normalize(q);
        else
        {
            transform.rotation = q;
            PhysicsWorld.Current?.Teleport(this);
        }
    }

    public bool IsSleeping() => Entry is { } e && !e.Body.IsActive;

    public void WakeUp() => Entry?.Body.SetActivationState(true);

    /// <summary>Stops the body and puts it to sleep at the next physics step; a push or a contact wakes it.</summary>
    public void Sleep()
    {
        if (Entry is not { } e || _isKinematic) return;
        ref var data = ref e.Body.Data;
        data.Velocity = Jitter2.LinearMath.JVector.Zero;
        data.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        e.Body.SetActivationState(false);
    }

    protected internal override void OnEnable() => PhysicsWorld.Current?.Register(this);
    protected internal override void OnDisable() => PhysicsWorld.Current?.Unregister(this);
}
