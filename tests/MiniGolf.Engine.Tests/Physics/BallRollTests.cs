/*
 * Rolls, drops and throws a ball at floors, walls, ramps and moving platforms and checks its path
 * against tight limits. The tests build a course from PhysicsFixture's helpers, step the host in a
 * loop and keep the worst value seen, because a brief hop or dip would not show in the final
 * state. Every frame is one physics step of 0.02 s, so step counts double as time: 100 steps are 2
 * s. Measured values are written to the test output before the assertions, so they are there when
 * one fails.
 */
using System.Numerics;
using Xunit.Abstractions;
using static MiniGolf.Engine.Tests.Physics.PhysicsFixture;

namespace MiniGolf.Engine.Tests.Physics;

/// <summary>The ball (radius 0.05, built-in gravity, no game forces) on floors built of many pieces.</summary>
public class BallRollTests
{
    private readonly ITestOutputHelper _out;

    public BallRollTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The diagonal lane starts at x = -2.5 and, over 8 m at 30 degrees, ends near x = 1.5, z =
    /// 7.2, crossing seams in both directions.
    /// </summary>
    public static TheoryData<string, float, float> Lanes => new()
    {
        { "straight down the lane", 0f, 0f },
        { "diagonal across tile corners", 30f, -2.5f },
    };

    [Theory]
    [MemberData(nameof(Lanes))]
    public void Ball_keeps_its_heading_over_tile_seams(string course, float headingDegrees, float x)
    {
        using var host = Host();
        // The straight lane needs one column, x from -0.5 to 0.5; the diagonal one gets eight, x
        // from -3 to 5, so the ball cannot run off the side.
        Floor(headingDegrees == 0 ? 1 : 8, 10, x0: headingDegrees == 0 ? -0.5f : -3f);
        var a = headingDegrees * MathF.PI / 180f;
        var heading = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        var ball = Ball(new Vector3(x, BallRadius, 0.3f), heading * 3f);
        var start = ball.position;

        float drift = 0, vertical = 0, dip = 0, lift = 0, travelled = 0;
        // The step limit, about 12 s, ends the loop if the ball stops short; the travelled check
        // below then fails.
        for (var step = 1; step < 600 && travelled < 8f; step++)
        {
            host.Step();
            var d = ball.position - start;
            travelled = Vector3.Dot(d, heading);
            // What remains of the displacement once the parts along the heading and along the
            // vertical are taken out.
            var sideways = (d - travelled * heading - Vector3.UnitY * d.Y).Length();
            // Drift is a ratio to the distance travelled, so the first 0.2 m are left out, where a
            // tiny offset over a tiny distance would give a large value.
            if (travelled > 0.2f) drift = MathF.Max(drift, sideways / travelled);
            // The first five steps count for drift but not for height or vertical speed, so the
            // ball's first contact with the floor does not spoil the maxima.
            if (step <= 5) continue;
            vertical = MathF.Max(vertical, MathF.Abs(ball.velocity.Y));
            dip = MathF.Max(dip, BallRadius - ball.position.Y);
            lift = MathF.Max(lift, ball.position.Y - BallRadius);
        }
        _out.WriteLine($"{course}: travelled {travelled:F2} m, drift {drift * 1000:F4} mm/m, vertical speed {vertical:F4} m/s, dip {dip * 1000:F3} mm, lift {lift * 1000:F3} mm, speed {ball.velocity.Length():F2} m/s");
        Assert.True(travelled >= 8f, $"the ball stopped after {travelled} m");
        Assert.True(drift < 0.001f, $"drift {drift * 1000} mm per metre");
        Assert.True(vertical < 0.05f, $"vertical speed {vertical} m/s");
        Assert.True(dip < 0.002f && lift < 0.002f, $"height off by {dip} / {lift}");
    }

    [Fact]
    public void Ball_rests_on_a_triangle_mesh_floor_and_falls_through_its_back()
    {
        using var host = Host();
        var floor = new GameObject("MeshFloor");
        // In both triangles the cross product of the first two edges points to +Y, so the front
        // faces up. Reversing the index order would turn the floor over.
        floor.AddComponent<MeshCollider>(m => m.mesh = new Mesh
        {
            vertices = new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 2), new Vector3(-2, 0, 2) },
            triangles = new[] { 0, 2, 1, 0, 3, 2 },
        });
        var ball = Ball(new Vector3(0.3f, 0.2f, 0.4f));
        // Starts below the floor moving up, so it meets the back of the mesh first, must pass
        // through, and then has to land on the front as it falls.
        var under = Ball(new Vector3(-0.3f, -0.2f, 0.4f), new Vector3(0, 3f, 0), "Under");
        var highest = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            highest = MathF.Max(highest, under.position.Y);
        }
        Assert.InRange(ball.position.Y, BallRadius - 0.002f, BallRadius + 0.002f);
        Assert.True(highest > 0.1f, "back faces let things through");
        Assert.InRange(under.position.Y, BallRadius - 0.002f, BallRadius + 0.002f);
    }

    /// <summary>
    /// The counterpart of the seam test: whatever keeps the ball smooth over level seams must not
    /// hide a real edge, so here a minimum vertical speed is required.
    /// </summary>
    [Fact]
    public void A_real_step_between_tiles_is_still_felt()
    {
        using var host = Host();
        Box("Low", new Vector3(0, -0.05f, 0.5f), new Vector3(1f, 0.1f, 1f));
        Box("High", new Vector3(0, -0.03f, 1.5f), new Vector3(1f, 0.1f, 1f)); // 2 cm higher
        var ball = Ball(new Vector3(0, BallRadius, 0.3f), new Vector3(0, 0, 1.5f));
        var vertical = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            vertical = MathF.Max(vertical, MathF.Abs(ball.velocity.Y));
        }
        _out.WriteLine($"at the 2 cm step: vertical speed {vertical:F3} m/s, ball at {ball.position}");
        Assert.True(vertical > 0.1f, $"vertical speed {vertical}");
    }

    [Fact]
    public void Ball_comes_to_rest_on_the_floor_where_four_tiles_meet()
    {
        using var host = Host();
        Floor(2, 2);
        // Two by two tiles from x = -0.5 share the corner x = 0.5, z = 1; the ball drops onto it
        // from 1 cm.
        var ball = Ball(new Vector3(0.5f, BallRadius + 0.01f, 1f));
        host.Step(150);
        _out.WriteLine($"rest height {(ball.position.Y - BallRadius) * 1000:F3} mm, speed {ball.velocity.Length():F5}, sleeping {ball.IsSleeping()}");
        Assert.InRange(ball.position.Y, BallRadius - 0.002f, BallRadius + 0.002f);
        // The target takes the ball's own height, so only sideways movement is measured.
        Assert.True(Vector3.Distance(ball.position, new Vector3(0.5f, ball.position.Y, 1f)) < 0.001f);
        Assert.True(ball.IsSleeping());
    }

    public static TheoryData<CollisionDetectionMode, float> Incidences()
    {
        var data = new TheoryData<CollisionDetectionMode, float>();
        // Nine angles from 0 (head-on) to 80 degrees (almost along the wall) in each of two modes,
        // 18 cases.
        foreach (var mode in new[] { CollisionDetectionMode.Continuous, CollisionDetectionMode.Discrete })
            for (var deg = 0; deg <= 80; deg += 10) data.Add(mode, deg);
        return data;
    }

    [Theory]
    [MemberData(nameof(Incidences))]
    public void Ball_at_10_m_per_s_does_not_pass_a_5_cm_wall(CollisionDetectionMode mode, float incidence)
    {
        using var host = Host();
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(30, 0.1f, 30));
        Box("Wall", new Vector3(0, 0.1f, 1f), new Vector3(30, 0.2f, 0.05f));
        var a = incidence * MathF.PI / 180f;
        var heading = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
        // At 10 m/s the ball covers 0.2 m per step, four times the wall's thickness. It starts 0.6
        // m back along its heading; even at 80 degrees that puts its centre at z = 0.896, just
        // clear of the wall.
        var ball = Ball(new Vector3(0, BallRadius, 1f) - heading * 0.6f, heading * 10f);
        ball.collisionDetectionMode = mode;
        var furthest = float.MinValue;
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            furthest = MathF.Max(furthest, ball.position.Z);
        }
        // The wall's near face is at 1 - 0.025 = 0.975, so a ball that just touches it has its
        // centre at 0.925. Anything beyond that is penetration.
        var sunk = furthest - (0.975f - BallRadius);
        _out.WriteLine($"{mode} {incidence} deg: sank {sunk * 1000:F1} mm into the wall, leaves at {ball.velocity}");
        // Discrete mode may sink up to 3 cm for a moment, continuous only 5 mm; in both the ball
        // must end up back outside.
        Assert.True(sunk < (mode == CollisionDetectionMode.Discrete ? 0.03f : 0.005f), $"sank {sunk} m into the wall");
        Assert.True(ball.position.Z < 0.975f - BallRadius + 0.002f, $"ended at {ball.position}");
    }

    [Fact]
    public void Ball_climbs_a_15_degree_ramp_and_rolls_back_without_hopping()
    {
        using var host = Host();
        Floor(1, 6);
        // Three 0.5 m pieces from z = 2 to 3.5, sitting on the floor: a wedge, then two slices of slope on blocks.
        var slope = MathF.Tan(15f * MathF.PI / 180f);
        for (var i = 0; i < 3; i++)
        {
            float z0 = 2f + i * 0.5f, z1 = z0 + 0.5f;
            var piece = new GameObject($"Ramp{i}");
            // In the first piece the slope starts at height 0, so two top corners equal two bottom
            // ones. Distinct drops them and leaves a wedge of six points; the other pieces keep
            // eight.
            piece.AddComponent<ConvexCollider>(c => c.points = new[]
            {
                new Vector3(-0.5f, 0, z0), new Vector3(0.5f, 0, z0), new Vector3(-0.5f, 0, z1), new Vector3(0.5f, 0, z1),
                new Vector3(-0.5f, (z0 - 2f) * slope, z0), new Vector3(0.5f, (z0 - 2f) * slope, z0),
                new Vector3(-0.5f, (z1 - 2f) * slope, z1), new Vector3(0.5f, (z1 - 2f) * slope, z1),
            }.Distinct().ToArray());
        }
        var ball = Ball(new Vector3(0, BallRadius, 0.5f), new Vector3(0, 0, 3f));

        float highest = 0, gap = 0, vertical = 0;
        // A zero normal differs from any real one here, so the first sample only sets the
        // reference.
        var previous = Vector3.Zero;
        var step = 0;
        // Ends once the ball is back on the flat and moving towards the start, or after 400 steps.
        for (; step < 400 && !(ball.position.Z < 1.5f && ball.velocity.Z < 0); step++)
        {
            host.Step();
            highest = MathF.Max(highest, ball.position.Z);
            if (step > 3 && MiniGolf.Engine.Physics.Raycast(ball.position, -Vector3.UnitY, out var hit, 1f))
            {
                // The ray measures straight down; times the normal's Y it becomes the distance at
                // right angles to the surface. On 15 degrees a touching ball reads 0.0518 * 0.966
                // = 0.05, a gap of 0.
                gap = MathF.Max(gap, hit.distance * hit.normal.Y - BallRadius);
                // Off the slope's kinks, the velocity stays along the surface.
                if (MathF.Abs(hit.normal.Y - previous.Y) < 1e-3f) vertical = MathF.Max(vertical, MathF.Abs(Vector3.Dot(ball.velocity, hit.normal)));
                previous = hit.normal;
            }
        }
        _out.WriteLine($"climbed to z {highest:F3} (ramp 2.0..3.5), back at step {step}, largest gap under the ball {gap * 1000:F3} mm, speed off the surface {vertical:F4} m/s, leaves at {ball.velocity}");
        // The ball must get well onto the ramp but turn before its end at 3.5, where it would fall
        // off.
        Assert.InRange(highest, 2.3f, 3.4f);
        Assert.True(ball.velocity.Z < 0 && ball.position.Z < 1.5f, "the ball did not roll back");
        Assert.True(gap < 0.002f, $"the ball left the surface by {gap * 1000} mm");
        Assert.True(vertical < 0.05f, $"the ball moved off the surface at {vertical} m/s");
    }

    public static TheoryData<string> Platforms => new() { "MovePosition", "transform", "turning", "moving static collider" };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void Ball_on_a_moving_platform_is_carried_along(string drive)
    {
        using var host = Host();
        var platform = Box("Platform", new Vector3(0, -0.05f, 0), new Vector3(1f, 0.1f, 1f));
        // Without a body, Mover falls back to the transform, which makes the fourth case a
        // collider that moves with no Rigidbody.
        if (drive != "moving static collider") platform.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var ball = Ball(new Vector3(0.2f, BallRadius, 0));
        host.Step(10);
        // What the course's carrier volume does when the ball enters: the ball becomes a child of the platform.
        ball.transform.SetParent(platform.transform, true);
        // Added only after the ball has settled and been parented, so the platform stands still
        // until then. At 0.5 m/s, 100 steps take it 1 m.
        platform.AddComponent<Mover>(m =>
        {
            m.ViaTransform = drive == "transform";
            if (drive == "turning") m.TurnRate = 0.5f;
        });
        // Slip is measured in the platform's own space, so its travel and its turning cancel out.
        var onPlatform = platform.transform.InverseTransformPoint(ball.position);
        var from = platform.transform.position;
        host.Step(100);
        var slip = Vector3.Distance(platform.transform.InverseTransformPoint(ball.position), onPlatform);
        _out.WriteLine($"{drive}: platform moved {Vector3.Distance(platform.transform.position, from):F3} m, ball slipped {slip * 1000:F2} mm, at {ball.position}");
        Assert.True(Vector3.Distance(platform.transform.position, from) > 0.95f);
        Assert.True(slip < 0.005f, $"the ball slipped {slip} m on the platform");
        Assert.InRange(ball.position.Y, BallRadius - 0.002f, BallRadius + 0.002f);
    }

    [Fact]
    public void Kinematic_body_moved_by_its_transform_pushes_a_ball()
    {
        using var host = Host();
        Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        // The pusher's face starts at x = -0.45 and the ball's near side at -0.05, so contact
        // comes after 0.4 m of the 1 m travel.
        var pusher = Box("Pusher", new Vector3(-0.5f, 0.1f, 0), new Vector3(0.1f, 0.2f, 0.5f));
        pusher.AddComponent<Rigidbody>(r => r.isKinematic = true);
        pusher.AddComponent<Mover>(m => m.ViaTransform = true);
        var ball = Ball(new Vector3(0f, BallRadius, 0));
        host.Step(100);
        // The ball's centre must stay a radius ahead of the pusher's face, which is 0.05 from its
        // centre, with 5 mm allowed for overlap.
        Assert.True(ball.position.X > pusher.transform.position.X + 0.05f + BallRadius - 0.005f, $"ball at {ball.position}, pusher at {pusher.transform.position}");
        Assert.True(ball.position.X > 0.5f);
    }
}
