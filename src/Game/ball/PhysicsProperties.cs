using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The ball's tunable physics numbers, shared by every ball.</summary>
public class PhysicsProperties : DataAsset
{
    /// <summary>Longest aim, metres on the ball's horizontal plane.</summary>
    public float maxForce = 0.9f;
    /// <summary>Speed (m/s) to a per-step velocity multiplier.</summary>
    public AnimationCurve drag = new();
    public float forceFactor = 0.6f;
    public float slowDown = 0.98f;
    public float sandpitSlowDown = 0.5f;
    public float iceSlowDown = 0.99f;
    public float sandpitJumpVeloctiy = 5f;
    /// <summary>Share of a shot's speed that a hop out of sand keeps along the ground.</summary>
    public float sandpitShotFactor = 0.1f;
    public float gravity = -9.81f;
    public float fallMultiplier = 2f;
}
