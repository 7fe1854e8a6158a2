/*
 * Checks where the overview camera settles relative to ball and hole, and how two facing helpers
 * orient themselves. Objects are placed first and the engine is stepped afterwards, because the
 * components do their work in their frames. The expected positions are offsets from the ball's own
 * position.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class OverviewTests
{
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static Transform Overview(Vector3? hole)
    {
        // The cup carries nothing but a tag, so the controller has to find it by "Hole". Null
        // builds a course without one.
        if (hole is { } at) new GameObject("Cup") { Tag = "Hole" }.transform.position = at;
        return new GameObject("OverviewVCam").AddComponent<OverviewVCamController>().transform;
    }

    [Fact]
    public void The_overview_sits_behind_the_ball_and_above_it_looking_at_a_point_over_the_hole()
    {
        using var rig = new BallRig(driver: false);
        var ball = rig.Ball.transform.position;
        var cam = Overview(ball + new Vector3(20f, 0f, 0f));

        rig.Game.Engine.Step();

        // The hole lies along +X, so the camera goes 10 units the other way and 5 up. It looks at
        // a point 3 above the hole.
        Near(ball + new Vector3(-10f, 5f, 0f), cam.position);
        var target = ball + new Vector3(20f, 3f, 0f);
        Near(Vector3.Normalize(target - cam.position), cam.forward);
    }

    [Fact]
    public void With_the_ball_on_the_hole_the_overview_is_straight_above_it()
    {
        using var rig = new BallRig(driver: false);
        var cam = Overview(rig.Ball.transform.position);

        rig.Game.Engine.Step();

        // With no distance there is no direction to back away along, so only the height of 5
        // remains.
        Near(rig.Ball.transform.position + new Vector3(0f, 5f, 0f), cam.position);
    }

    [Fact]
    public void A_course_without_a_hole_switches_the_overview_off()
    {
        using var rig = new BallRig(driver: false);
        var cam = Overview(null);
        rig.Game.Engine.Step();
        Assert.False(cam.gameObject.activeSelf);
    }

    [Fact]
    public void Facing_helpers_look_down_with_the_target_heading_and_along_the_camera()
    {
        using var rig = new BallRig(driver: false);
        var target = new GameObject("Target").transform;
        target.eulerAngles = new Vector3(0f, 90f, 0f);
        // Kept before the target turns, for comparison after the second frame.
        var heading = target.forward;
        var marker = new GameObject("Arrow").AddComponent<FollowOrientation>(f => f.target = target).transform;
        var sign = new GameObject("Sign").AddComponent<OrientTowardsCamera>().transform;
        sign.position = new Vector3(3f, 1f, 2f);

        rig.Game.Engine.Step();
        // Turning the target back after the first frame shows that the arrow keeps the heading it
        // took then.
        target.eulerAngles = Vector3.Zero;
        rig.Game.Engine.Step();

        Near(-Vector3.UnitY, marker.forward);
        // Facing down, its top points along the target's heading at its first frame, not the later one.
        Near(heading, marker.up);
        Near(rig.Camera.transform.forward, sign.forward);
    }
}
