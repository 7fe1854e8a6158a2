/*
 * Checks where the camera looks through a course: the opening overview, the turn towards the cup
 * or round a corner, a turn made by the player, and a ball falling off. Headings are compared
 * through TurnToCup.DeltaAngle, and places on screen as viewport fractions from 0 to 1. Two small
 * courses are built here for the corner and the drop; most tests first run AfterOverview frames so
 * that the player's view has taken over.
 */
using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Flows;

public class ViewTests
{
    /// <summary>An L: tees at the south end of a lane that turns east to the cup, out of sight from the tees.</summary>
    private static readonly CourseDefinition Bend = CourseParser.Parse(string.Join('\n',
        "course Level_Test_02_03", "tiles",
        ".........", ".=====O=.", ".=======.", ".===.....", ".===.....", ".===.....", ".===.....", ".123.....", ".456.....", ".........",
        "end"), "bend");

    /// <summary>A straight lane over a desert gorge: a ball off its side falls a long way.</summary>
    private static readonly CourseDefinition GorgeLane = CourseParser.Parse(
        "course Level_Desert_99_03\ntiles\n.=O=.\n" + string.Concat(Enumerable.Repeat(".===.\n", 8)) + ".123.\n.456.\nend", "gorge");

    /// <summary>
    /// Frames to run until the overview has given way to the player's view; 300 are five seconds.
    /// </summary>
    private const int AfterOverview = 300;

    private static float PivotHeading() => TurnToCup.Heading(EngineObject.FindObjectOfType<TurnToCup>()!.transform.forward);

    private static float HeadingTo(Vector3 from, Vector3 to) => TurnToCup.Heading(to - from);

    private static Vector3 Cup() => GameObject.FindWithTag(OverviewVCamController.HOLE_TAG)!.transform.position;

    [Fact]
    public void At_the_start_the_view_faces_the_way_round_the_corner_not_through_the_scenery()
    {
        using var s = CourseSession.Open(Bend.Name, 3, () => CourseBuilder.Register(Bend));
        s.Run(60);
        var aim = EngineObject.FindObjectOfType<CourseRoute>()!.AimPoint(s.Position);
        // If the route aimed straight at the cup, the checks below could not tell the two
        // directions apart.
        Assert.NotEqual(Cup().X, aim.X);
        Assert.InRange(TurnToCup.DeltaAngle(HeadingTo(s.Position, aim), PivotHeading()), -1f, 1f);
        Assert.True(MathF.Abs(TurnToCup.DeltaAngle(HeadingTo(s.Position, Cup()), PivotHeading())) > 10f);
    }

    [Fact]
    public void At_rest_the_view_turns_to_the_cup_but_a_turn_by_the_player_stays_until_the_next_shot()
    {
        using var s = CourseSession.Open(ShotTuningTests.Lane.Name, 7, () => CourseBuilder.Register(ShotTuningTests.Lane));
        s.Run(AfterOverview);
        // Shot 35 degrees off the line, so the direction to the cup changes and the view has to
        // turn to face it again.
        s.Play(new Shot(35f, 0.2f));
        s.Run(90);
        Assert.InRange(TurnToCup.DeltaAngle(HeadingTo(s.Position, Cup()), PivotHeading()), -1f, 1f);

        // A sideways drag away from the ball turns the view.
        s.Input.MoveMouse(200, 500);
        s.Run(1);
        s.Input.PressMouse();
        for (var i = 1; i <= 10; i++)
        {
            s.Input.MoveMouse(200 + i * 20, 500);
            s.Run(1);
        }
        s.Input.ReleaseMouse();
        s.Run(1);
        var turned = PivotHeading();
        Assert.True(MathF.Abs(TurnToCup.DeltaAngle(HeadingTo(s.Position, Cup()), turned)) > 20f, $"the drag did not turn the view ({turned})");
        // Two seconds at rest, longer than the 90 frames in which the view turned by itself above,
        // so an automatic turn would show.
        s.Run(120);
        Assert.Equal(turned, PivotHeading(), 0.01f);

        // The next shot ends the player's hold on the view, which then faces the cup again.
        s.Play(new Shot(HeadingTo(s.Position, Cup()) - 20f, 0.2f));
        s.Run(90);
        Assert.InRange(TurnToCup.DeltaAngle(HeadingTo(s.Position, Cup()), PivotHeading()), -1f, 1f);
    }

    [Theory]
    [InlineData("Level_Forest_01_02")]
    [InlineData("Level_Forest_03_03")]
    [InlineData("Level_Forest_05_04")]
    public void The_overview_shows_the_whole_course_then_the_player_view_shows_ball_and_flag_clear_of_the_HUD(string scene)
    {
        using var s = CourseSession.Open(scene, 5);
        var cam = Camera.main!;
        var layout = CourseLayout.Build(CourseLibrary.Get(scene));
        // No frame has run yet, so this is the overview as the course opens.
        foreach (var box in layout.FloorBoxes.Concat(layout.Rails))
            for (var i = 0; i < 8; i++)
            {
                var e = box.Size / 2;
                // The three bits of i choose the side on each axis, which gives the eight corners:
                // i = 5 is binary 101, so +X, -Y, +Z.
                var corner = box.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var v = cam.WorldToViewportPoint(corner);
                // Z above 0 means in front of the camera; a point behind it could otherwise still
                // pass the X and Y limits.
                Assert.True(v.Z > 0 && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.86f, $"overview misses {corner}: {v}");
            }

        s.Run(AfterOverview);
        var flagTop = cam.WorldToViewportPoint(Cup() + new Vector3(0, 1.1f, 0));
        var ball = cam.WorldToViewportPoint(s.Position);
        Assert.True(flagTop.Z > 0 && flagTop.X is > 0.05f and < 0.95f && flagTop.Y is > 0.1f and < 0.82f, $"flag top at {flagTop}");
        Assert.True(ball.X is > 0.3f and < 0.7f && ball.Y is > 0.15f and < 0.5f, $"ball at {ball}");
    }

    [Fact]
    public void A_ball_falling_off_is_watched_from_where_the_camera_was_until_it_is_put_back()
    {
        using var s = CourseSession.Open(GorgeLane.Name, 7, () => CourseBuilder.Register(GorgeLane));
        s.Run(AfterOverview);
        var cam = Camera.main!.transform;
        var before = cam.position;
        // Beside the lane and below its floor, so nothing is left to catch the ball.
        s.Body.MovePosition(s.Position + new Vector3(6f, -2f, 0f));
        s.Body.velocity = new Vector3(0, -4f, 0);
        s.Run(20);
        Assert.True(s.Position.Y < -4f, $"the ball did not fall: {s.Position}");
        Assert.True(Vector3.Distance(before, cam.position) < 0.05f, $"the camera moved from {before} to {cam.position}");
        // The dot product of two unit vectors is the cosine of the angle between them, so the ball
        // is within about 11 degrees of the middle of the view.
        Assert.True(Vector3.Dot(cam.forward, Vector3.Normalize(s.Position - cam.position)) > 0.98f, "the camera does not watch the ball");

        while (s.Position.Y > BallControl.RESET_HEIGHT + 1 && s.Frame < 2000) s.Run(1);
        s.Run(120);
        var ball = Camera.main!.WorldToViewportPoint(s.Position);
        Assert.True(ball.Z > 0 && ball.Y is > 0.15f and < 0.5f, $"after the reset the ball is at {ball}");
    }
}
