using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The ball's own physics: an extra gravity impulse (stronger while falling), a speed-dependent drag per
/// surface, gravity while airborne, and the launch (a hop out of sand).</summary>
public class PhysicsModifier : Behaviour
{
    public Rigidbody? rb;
    public int solverIterations = 6;
    public PhysicsProperties physics = null!;
    public GroundDetector? groundDetector;
    public bool enableMarioEffect = true;
    public bool enableGravity = true;
    public bool enableDrag = true;
    public bool sandpit;
    public bool ice;

    private bool Grounded => groundDetector is not null && groundDetector.grounded;

    protected override void Start()
    {
        if (rb is null) return;
        rb.solverIterations = solverIterations;
        rb.useGravity = false;
    }

    protected override void FixedUpdate()
    {
        if (!rb.IsAlive())
        {
            Destroy(this);
            return;
        }
        if (enableMarioEffect) ApplyMarioEffect();
        if (enableDrag) ApplyDrag();
        if (enableGravity) ApplyGravity();
    }

    /// <summary>Sets the launch velocity, turning a shot out of sand into a hop, and returns what was applied.</summary>
    public Vector3 Shoot(Vector3 velocity)
    {
        if (sandpit)
        {
            sandpit = false;
            velocity = velocity * physics.sandpitShotFactor + Vector3.UnitY * physics.sandpitJumpVeloctiy;
        }
        rb!.velocity = velocity;
        return velocity;
    }

    /// <summary>One step's extra gravity impulse, not scaled by the step length; doubled while falling through the air.</summary>
    public void ApplyMarioEffect()
    {
        var m = 1f;
        if (!Grounded && rb!.velocity.Y < 0f) m = physics.fallMultiplier;
        rb!.AddForce(Vector3.UnitY * (physics.gravity * m), ForceMode.Impulse);
    }

    public void ApplyDrag()
    {
        var f = sandpit ? physics.sandpitSlowDown : ice ? physics.iceSlowDown : physics.slowDown;
        var v = rb!.velocity;
        var c = physics.drag.Evaluate(v.Length());
        rb.velocity = v * c * f;
    }

    private void ApplyGravity()
    {
        if (Grounded) return;
        rb!.AddForce(Vector3.UnitY * physics.gravity);
    }
}
