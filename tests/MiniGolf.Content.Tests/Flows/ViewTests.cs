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
        Assert.NotEqual(Cup().X, aim.X);
        Assert.InRange(TurnToCup.DeltaAngle(HeadingTo(s.Position, aim), PivotHeading()), -1f, 1f);
        Assert.True(MathF.Abs(TurnToCup.DeltaAngle(HeadingTo(s.Position, Cup()), PivotHeading())) > 10f);
    }

    [Fact]
    public void At_rest_the_view_turns_to_the_cup_but_a_turn_by_the_player_stays_until_the_next_shot()
    {
        using var s = CourseSession.Open(ShotTuningTests.Lane.Name, 7, () => CourseBuilder.Register(ShotTuningTests.Lane));
        s.Run(AfterOverview);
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
        s.Run(120);
        Assert.Equal(turned, PivotHeading(), 0.01f);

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
        foreach (var box in layout.FloorBoxes.Concat(layout.Rails))
            for (var i = 0; i < 8; i++)
            {
                var e = box.Size / 2;
                var corner = box.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var v = cam.WorldToViewportPoint(corner);
                Assert.True(v.Z > 0 && v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.86f, $"overview misses {corner}: {v}");
            }

        s.Run(AfterOverview);
        var flagTop = cam.WorldToViewportPoint(Cup() + new Vector3(0, 1.1f, 0));
        var ball = cam.WorldToViewportPoint(s.Position);
        Assert.True(flagTop.Z > 0 && flagTop.X is > 0.05f and < 0.95f && flagTop.Y is > 0.1f and < 0.82f, $"flag top at {flagTop}");
        Assert.True(ball.X is > 0.3f and < 0.7f && ball.Y is > 0.15f and < 0.5f, $"ball at {ball}");
    }
}
