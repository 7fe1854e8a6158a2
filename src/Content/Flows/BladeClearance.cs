using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>A trigger around the plane that a windmill's blades turn in. The blades move across the way, so a ball
/// that has come to a stop right in their plane would only be knocked from side to side for ever; here it is rolled
/// gently out of the plane, on the side it lies, whenever it is slow along the way.</summary>
public class BladeClearance : Behaviour
{
    /// <summary>The way through the blades (the axle), world space.</summary>
    public Vector3 axis = Vector3.UnitZ;
    public const float SlowAlong = 0.3f;
    public const float Nudge = 0.6f;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.attachedRigidbody is not { isKinematic: false } rb) return;
        var along = Vector3.Dot(rb.velocity, axis);
        if (MathF.Abs(along) >= SlowAlong) return;
        var side = Vector3.Dot(rb.position - transform.position, axis);
        var way = side > 0 || (side == 0 && along >= 0) ? 1f : -1f;
        rb.velocity += axis * (way * Nudge - along);
    }
}
