using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The result of one step of <see cref="PerfectBouncer.Step"/>.</summary>
public record struct TrajectoryPoint(Vector3 position, Vector3 direction, Vector3 hitPoint, bool grounded);

/// <summary>Moves a bouncing obstacle with its own integrator: a swept sphere that reflects off what it meets
/// and never moves downward.</summary>
public class PerfectBouncer : Behaviour
{
    private const float StepTime = 0.02f;

    public float radius;
    public float maxDistance;
    public LayerMask layerMask;
    public Vector3 speed;
    public int numBounces = 5;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    public float drag = 0.98f;
    public float bounce = 0.8f;

    protected override void FixedUpdate()
    {
        var r = Step(transform.position, speed, StepTime);
        transform.position = r.position;
        speed = r.direction;
    }

    /// <summary>One integration step from <paramref name="position"/> with velocity <paramref name="direction"/>; changes nothing.</summary>
    public TrajectoryPoint Step(Vector3 position, Vector3 direction, float dt)
    {
        var grounded = Physics.SphereCast(position, radius, -Vector3.UnitY, out _, 0.001f, layerMask, QueryTriggerInteraction.Ignore);
        if (!grounded) direction += gravity * dt;

        var reach = radius + speed.Length() * dt;
        if (direction.LengthSquared() > 0f
            && Physics.SphereCast(position, radius, direction, out var hit, reach, layerMask, QueryTriggerInteraction.Ignore))
        {
            position += Vector3.Normalize(direction) * hit.distance;
            var n = hit.normal;
            direction = (direction - 2f * Vector3.Dot(direction, n) * n) * bounce;
        }

        // Takes every downward component too: the object never moves down.
        if (direction.Y < 0.001f) direction.Y = 0f;
        return new TrajectoryPoint(position + direction * dt, direction * drag, Vector3.Zero, grounded);
    }
}
