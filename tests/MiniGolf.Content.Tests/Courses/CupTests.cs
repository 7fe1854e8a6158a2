/*
 * Tests the cup's colliders by rolling a ball over them, and the cup's mesh by plain geometry
 * without an engine. Lane builds a row of box tiles along z and lets Cup.Colliders fill the one
 * cell left out; Ball then adds a moving ball to that running host. The rolling tests own the host
 * Lane returns and dispose it. The mesh test collects the triangles of the top face and uses
 * Inside to ask which points they cover.
 */
using System.Numerics;
using MiniGolf.Content.Courses;
using MiniGolf.Engine;
using Xunit.Abstractions;

namespace MiniGolf.Content.Tests.Courses;

/// <summary>The cup on its own: a 1 m cell with the cup in a lane of 1 m floor tiles, and the ball (radius 0.05)
/// with the built-in gravity and no game forces.</summary>
public class CupTests
{
    private const float BallRadius = 0.05f;
    private readonly ITestOutputHelper _out;

    public CupTests(ITestOutputHelper output) => _out = output;

    /// <summary>A host whose every frame runs one physics step, and a lane of <paramref name="rows"/> tiles (top at
    /// y = 0, x in [-0.5, 0.5)) with the cup in row <paramref name="cupRow"/>.</summary>
    private static (EngineHost Host, GameObject Cup) Lane(int rows, int cupRow)
    {
        // With a frame time of 0.02 s, a count of steps converts directly to time: 400 steps are 8
        // seconds.
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, FrameTime = 0.02f, LogToConsole = false });
        var course = new GameObject("Course").transform;
        for (var j = 0; j < rows; j++)
        {
            if (j == cupRow) continue;
            var tile = new GameObject($"Tile{j}", course);
            // The centre lies half the tile's 0.1 thickness below zero, which puts the top at y =
            // 0. Tile j covers z from j to j + 1.
            tile.transform.position = new Vector3(0, -0.05f, j + 0.5f);
            tile.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 0.1f, 1f));
        }
        return (host, Cup.Colliders(course, new Vector3(0, 0, cupRow + 0.5f), 1f, 0.1f, null));
    }

    private static Rigidbody Ball(Vector3 position, Vector3 velocity)
    {
        var go = new GameObject("Ball");
        go.transform.position = position;
        go.AddComponent<SphereCollider>(s => s.radius = BallRadius);
        var rb = go.AddComponent<Rigidbody>(r => r.mass = 0.045f);
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_ball_rolling_past_the_opening_keeps_its_line_over_the_cup_cell()
    {
        var (host, _) = Lane(10, 5);
        using (host)
        {
            // The line at x = 0.3 passes beside the opening, which is centred on x = 0, but still
            // crosses the collider pieces that fill the cup's cell from z 5 to 6.
            var ball = Ball(new Vector3(0.3f, BallRadius, 0.3f), new Vector3(0, 0, 3f));
            var start = ball.position;
            float drift = 0, dip = 0, lift = 0;
            for (var step = 1; step < 600 && ball.position.Z < 8.3f; step++)
            {
                host.Step();
                drift = MathF.Max(drift, MathF.Abs(ball.position.X - start.X));
                // The first five steps are left out of the height figures so that settling on the
                // floor does not count; sideways drift is measured from the first step.
                if (step <= 5) continue;
                dip = MathF.Max(dip, BallRadius - ball.position.Y);
                lift = MathF.Max(lift, ball.position.Y - BallRadius);
            }
            _out.WriteLine($"at z {ball.position.Z:F2}: drift {drift * 1000:F3} mm, dip {dip * 1000:F3} mm, lift {lift * 1000:F3} mm");
            Assert.True(ball.position.Z >= 8.3f, $"the ball stopped at {ball.position}");
            Assert.True(drift < 0.008f, $"drift {drift * 1000} mm");
            Assert.True(dip < 0.002f && lift < 0.002f, $"height off by {dip} / {lift}");
        }
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(4f, false)]
    public void Slow_ball_drops_into_the_cup_and_fast_one_lips_out(float speed, bool dropsIn)
    {
        var (host, cup) = Lane(8, 2);
        using (host)
        {
            // The cup object sits at floor level in the middle of its cell, so its depth is taken
            // off to get the bottom.
            var floor = cup.transform.position - new Vector3(0, Cup.Depth, 0);
            var ball = Ball(new Vector3(0, BallRadius, 0.5f), new Vector3(0, 0, speed));
            host.Step(400);
            // A ball at rest on the bottom has its centre one radius above it; being within 5 cm
            // of that point counts as in.
            var inCup = Vector3.Distance(ball.position, floor + new Vector3(0, BallRadius, 0)) < 0.05f;
            _out.WriteLine($"{speed} m/s: ball at {ball.position}, cup floor at {floor}");
            Assert.Equal(dropsIn, inCup);
            // The cup's cell ends at z = 3, so this rules out a fast ball that stopped at the rim.
            if (!dropsIn) Assert.True(ball.position.Z > 3f, "a fast ball goes on past the hole");
        }
    }

    [Fact]
    public void The_mesh_leaves_the_opening_free_covers_the_rest_and_faces_along_its_normals()
    {
        var hole = new Vector2(0.2f, -0.1f);
        const float r = 0.1f;
        var m = Cup.Mesh(1, 1, r, hole);
        var top = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < m.triangles.Length; i += 3)
        {
            var (a, b, c) = (m.triangles[i], m.triangles[i + 1], m.triangles[i + 2]);
            // The cross product of two edges points to the side the winding faces, so a negative
            // dot product with the summed normals means the triangle is turned the wrong way.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"triangle {i / 3} winds against its normals");
            var t = (m.vertices[a], m.vertices[b], m.vertices[c]);
            // The flat top has all three corners at y = 0 and an upward normal. Asking for both
            // keeps out side and cup wall triangles that merely touch that height.
            if (t.Item1.Y == 0 && t.Item2.Y == 0 && t.Item3.Y == 0 && m.normals[a].Y > 0.99f) top.Add(t);
        }
        var area = top.Sum(t => Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).Length() / 2);
        // The polygonal opening (32 sides) is a little smaller than the circle.
        var opening = 0.5f * 32 * r * r * MathF.Sin(MathF.Tau / 32);
        Assert.Equal(1f - opening, area, 3);
        bool Covered(Vector2 p) => top.Any(t => Inside(p, t));
        Assert.False(Covered(hole));
        // The probes sit either side of the radius of 0.1. The polygon's sides come no nearer to
        // the centre than about 0.0995, so 0.09 is still open.
        Assert.False(Covered(hole + new Vector2(0.09f, 0)));
        Assert.True(Covered(hole + new Vector2(0.12f, 0)));
        Assert.True(Covered(new Vector2(-0.49f, 0.49f)));
        // A radius of 0.2 around x = 0.35 reaches 0.55, past the cell's edge at 0.5, and must be
        // refused.
        Assert.Throws<ArgumentException>(() => Cup.Mesh(1, 1, 0.2f, new Vector2(0.35f, 0)));
    }

    private static bool Inside(Vector2 p, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        // The sign tells on which side of the edge a to b the point lies, seen in the ground
        // plane: the point's Y stands for the vertices' Z.
        static float Side(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        var s1 = Side(p, t.A, t.B);
        var s2 = Side(p, t.B, t.C);
        var s3 = Side(p, t.C, t.A);
        // Accepting all signs positive or all negative makes the result independent of winding,
        // and a point exactly on an edge counts as inside.
        return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
    }
}
