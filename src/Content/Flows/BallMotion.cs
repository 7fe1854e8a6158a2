using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>When the player's ball counts as at rest: slow enough to aim again, or lying in place. A ball pressed
/// against the floor can keep a small steady speed from the contact pushing it out while it does not move at all;
/// judged by its speed alone it would never let the player shoot again.</summary>
public sealed class BallMotion
{
    public const float RestSpeed = 0.05f;
    /// <summary>A ball that stays within this distance (metres) of one spot ...</summary>
    public const float StillDistance = 0.005f;
    /// <summary>... for this long (seconds) lies in place, whatever its speed says.</summary>
    public const float StillSeconds = 0.5f;

    private Vector3 _spot;
    private float _stillFor;
    private bool _watching;

    public static bool AtRest(Rigidbody? rb) => rb is not null && rb.velocity.Length() < RestSpeed;

    /// <summary>Watches the ball once a frame; true while it is slow enough or has lain in place long enough.</summary>
    public bool Step(Rigidbody? rb, float deltaTime) => rb is not null && Step(rb.position, rb.velocity.Length(), deltaTime);

    public bool Step(Vector3 position, float speed, float deltaTime)
    {
        if (!_watching || Vector3.Distance(position, _spot) > StillDistance)
        {
            _spot = position;
            _stillFor = 0f;
            _watching = true;
        }
        else _stillFor += deltaTime;
        return speed < RestSpeed || _stillFor >= StillSeconds;
    }
}
