using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>The ball's shared physics parameters and the shot's force curve, tuned so that a gentle drag
/// putts about a metre and a full drag about ten metres on flat grass (figures in docs/courses.md).</summary>
public static class GamePhysics
{
    /// <summary>Mass of the ball's body. The game's gravity is an impulse of `gravity` every physics step, so the
    /// ball's weight per step is gravity / mass; at 50 kg that is 0.196 m/s per 0.02 s step, ordinary gravity.</summary>
    public const float BallMass = 50f;

    public static readonly PhysicsProperties properties = new()
    {
        Name = "PhysicsProperties",
        maxForce = 0.9f,
        forceFactor = 0.6f,
        // Speed (m/s) to a per-step factor: full glide when fast, a firmer brake when nearly stopped so the ball
        // comes to rest instead of creeping.
        drag = AnimationCurve.Piecewise((0f, 0.9f), (0.25f, 0.96f), (0.8f, 1f), (50f, 1f)),
        slowDown = 0.98f,
        sandpitSlowDown = 0.5f,
        iceSlowDown = 0.995f,
        // Out of a flat trap a third of a drag stays in the sand, half a drag hops clear (about 3.3 m) and a full
        // drag carries about 7 m.
        sandpitJumpVeloctiy = 3.6f,
        sandpitShotFactor = 0.7f,
        gravity = -9.81f,
        fallMultiplier = 2f,
    };

    /// <summary>The shot's force curve: aim fraction (0 to 1) to a speed multiplier.</summary>
    public static AnimationCurve ForceCurve() => AnimationCurve.Piecewise((0f, 25f), (0.25f, 21.5f), (1f, 20.5f));
}
