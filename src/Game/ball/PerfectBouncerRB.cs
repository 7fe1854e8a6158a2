using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>For an obstacle that keeps its physics body: adds gravity and damps slow motion strongly, fast motion lightly.</summary>
public class PerfectBouncerRB : Behaviour
{
    [NonSerialized] public Rigidbody? rb;
    public float gravity;
    public AnimationCurve speedDependenantDrag = new();

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        var v = rb.velocity;
        var k = v.Length() < 2f ? 2f : 0.1f;
        var t = Time.fixedDeltaTime;
        rb.velocity = v + Vector3.UnitY * gravity * t - v * k * t;
    }
}
