using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Turns a kinematic body steadily about an axis, one turn per period. The angle follows the time since the
/// course loaded, so every play of a course sees the same blades at the same moment.</summary>
public class WindmillTurn : Behaviour
{
    public Vector3 axis = Vector3.UnitZ;
    public float period = 4f;
    /// <summary>Angle at the start, degrees.</summary>
    public float phase;

    [NonSerialized] private Rigidbody? _rb;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    public Quaternion RotationAt(float time)
        => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), (phase / 360f + time / period) * MathF.Tau);

    protected override void FixedUpdate()
    {
        var q = RotationAt(Time.timeSinceLevelLoad + Time.fixedDeltaTime);
        if (_rb is not null) _rb.MoveRotation(q); else transform.rotation = q;
    }
}
