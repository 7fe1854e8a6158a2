/*
 * Rolls a bare physics ball over the colliders of shipped courses, with none of the game's own
 * scene content, so a failure points at the collider geometry. Roll builds the course, places the
 * ball and hands back a running host with the ball's rigidbody. Each test then steps the host and
 * compares the ball's position with points computed by the course's own World method. Whoever
 * calls Roll must dispose the host, and a second roll gets a fresh one.
 */
using System.Numerics;
using MiniGolf.Content.Courses;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Courses;

public class CourseCollidersTests
{
    private static (EngineHost Host, Rigidbody Ball) Roll(string courseName, Vector3 start, Vector3 velocity)
    {
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        var course = CourseLibrary.Get(courseName);
        SceneManager.Register("Test", "Test", _ => CourseColliders.Build(CourseLayout.Build(course), new GameObject("Course").transform));
        SceneManager.LoadSceneNow("Test");
        var ball = new GameObject("Ball");
        // Raised by its radius of 0.05, the ball starts just touching a floor whose top is at the
        // start point.
        ball.transform.position = start + new Vector3(0, 0.05f, 0);
        ball.AddComponent<SphereCollider>(c => c.radius = 0.05f);
        var rb = ball.AddComponent<Rigidbody>();
        host.Step(2);
        // The speed is set only after two steps, so the ball has met the floor before it is
        // launched.
        rb.velocity = velocity;
        return (host, rb);
    }

    [Fact]
    public void BallRollsStraightAcrossFloorAndRampPieces()
    {
        // Forest 3: from the tee at column 4 straight up the ramp (three merged ramp cells) onto the upper green.
        var course = CourseLibrary.Get("Level_Forest_03_03");
        var start = course.World(4, 9, 0);
        var (host, rb) = Roll(course.Name, start, new Vector3(0, 0, 4f));
        using (host)
        {
            var maxDrift = 0f;
            var maxRise = 0f;
            // Rows count down towards the far end, so z grows as the ball nears row 3; the limit
            // of 300 steps ends the loop if it stalls.
            for (var i = 0; i < 300 && rb.position.Z < course.World(4, 3, 0).Z; i++)
            {
                host.Step(1);
                maxDrift = MathF.Max(maxDrift, MathF.Abs(rb.position.X - start.X));
                maxRise = MathF.Max(maxRise, rb.position.Y);
            }
            Assert.True(rb.position.Z >= course.World(4, 3.5f, 0).Z, $"ball stopped at z={rb.position.Z}");
            Assert.True(maxDrift < 0.01f, $"sideways drift {maxDrift} m");
            // On the upper green the ball sits on the level-1 floor, not in it and not bouncing off it.
            Assert.InRange(rb.position.Y, 0.25f + 0.04f, 0.25f + 0.07f);
            Assert.True(maxRise < 0.25f + 0.12f, $"ball jumped to {maxRise}");
        }
    }

    [Fact]
    public void BallDropsIntoTheCupAndRailsStopIt()
    {
        var course = CourseLibrary.Get("Level_Forest_01_02");
        var cup = course.World(3, 2, 0);
        var (host, rb) = Roll(course.Name, course.World(3, 5, 0), new Vector3(0, 0, 2f));
        using (host)
        {
            host.Step(300);
            // A ball lying on the floor has its centre at 0.05, so below -0.05 the whole ball is
            // under floor level.
            Assert.True(rb.position.Y < -0.05f, $"ball at {rb.position} did not drop into the cup at {cup}");
            Assert.True(Vector2.Distance(new(rb.position.X, rb.position.Z), new(cup.X, cup.Z)) < CourseLayout.HoleRadius);
        }
        var (host2, rb2) = Roll(course.Name, course.World(3, 6, 0), new Vector3(6f, 0, 0));
        using (host2)
        {
            host2.Step(60);
            // The rail is centred on the outer edge of column 4, at x 4.5. Taking off half its
            // thickness and the ball's radius gives the furthest reachable centre, with 1 mm to
            // spare.
            Assert.InRange(rb2.position.X, 2.4f, 3.5f + 1 - CourseLayout.RailThickness / 2 - 0.05f + 0.001f);
            Assert.True(rb2.velocity.X < 0, "the rail should send the ball back");
        }
    }
}
