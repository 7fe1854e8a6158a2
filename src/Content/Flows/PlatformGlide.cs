using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Moves a kinematic platform back and forth between two points, smoothly, one round trip per period.
/// The phase follows the time since the course loaded, so every play of a course sees the same motion.</summary>
public class PlatformGlide : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float period = 4f;

    [NonSerialized] private Rigidbody? _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    public Vector3 PositionAt(float time)
    {
        var t = 0.5f - 0.5f * MathF.Cos(time / period * MathF.Tau);
        return Vector3.Lerp(from, to, t);
    }

    protected override void FixedUpdate()
    {
        // The platform's position after this step.
        var p = PositionAt(Time.timeSinceLevelLoad + Time.fixedDeltaTime);
        if (_rb is not null) _rb.MovePosition(p); else transform.position = p;
    }
}
