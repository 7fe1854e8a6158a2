using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>When the player's ball counts as at rest: slow enough to aim again.</summary>
public static class BallMotion
{
    public const float RestSpeed = 0.05f;

    public static bool AtRest(Rigidbody? rb) => rb is not null && rb.velocity.Length() < RestSpeed;
}
