/*
 * Checks how Rotator turns a pivot by mouse or finger, when it refuses to turn, and how it finds
 * and faces the nearest hole. View wraps a BallRig and a pivot; tests queue input, step one frame
 * and read the heading in degrees. The switches rotatingEnabled and BallControl.dragging are
 * static, while rotating belongs to each Rotator.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class RotatorTests
{
    private sealed class View : IDisposable
    {
        public BallRig Rig { get; } = new(driver: false);
        public Rotator Rotator { get; }

        public View()
        {
            // The switch is static and one test leaves it off, so each view turns it on first.
            Rotator.rotatingEnabled = true;
            Rotator = new GameObject("Pivot").AddComponent<Rotator>();
            // This frame gives the pointer a known starting place, so later movement is measured
            // from (100, 100).
            Rig.Input.MoveMouse(100, 100);
            Rig.Game.Engine.Step();
        }

        public ScriptedInput Input => Rig.Input;

        /// <summary>Degrees the pivot turned about the vertical axis, measured from its forward.</summary>
        public float Heading => MathF.Atan2(Rotator.transform.forward.X, Rotator.transform.forward.Z) * 180f / MathF.PI;

        public void Step() => Rig.Game.Engine.Step();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_mouse_drag_turns_by_the_mouse_axis_while_the_button_is_held()
    {
        using var v = new View();
        v.Input.PressMouse();
        v.Step();
        v.Input.MoveMouse(150, 100);
        v.Step();

        // 50 px = 5 units of "Mouse X", 2 degrees each.
        Assert.Equal(10f, v.Heading, 3);
        Assert.True(v.Rotator.rotating);

        // Button and pointer change in the same frame, so the 150 px of movement must not turn the
        // pivot any more.
        v.Input.ReleaseMouse().MoveMouse(300, 100);
        v.Step();
        Assert.Equal(10f, v.Heading, 3);
        Assert.False(v.Rotator.rotating);
    }

    [Fact]
    public void A_moving_finger_turns_by_its_movement_and_a_resting_one_stops_the_turn()
    {
        using var v = new View();
        v.Input.TouchDown(0, new Vector2(200, 200));
        v.Step();
        Assert.False(v.Rotator.rotating);
        v.Input.TouchMove(0, new Vector2(170, 200));
        v.Step();

        // -30 px x 0.2 degrees per pixel
        Assert.Equal(-6f, v.Heading, 3);
        Assert.True(v.Rotator.rotating);

        // No new touch movement is queued, so the finger rests: the heading stays and the flag
        // drops.
        v.Step();
        Assert.Equal(-6f, v.Heading, 3);
        Assert.False(v.Rotator.rotating);
    }

    [Fact]
    public void Nothing_turns_while_an_aim_is_under_way_or_turning_is_off_and_the_flag_is_left_alone()
    {
        using var v = new View();
        v.Input.PressMouse();
        v.Step();
        v.Input.MoveMouse(150, 100);
        v.Step();
        Assert.True(v.Rotator.rotating);

        BallControl.dragging = true;
        // These 100 px would add 20 degrees if the aim did not block turning.
        v.Input.MoveMouse(250, 100);
        v.Step();
        Assert.Equal(10f, v.Heading, 3);
        Assert.True(v.Rotator.rotating);

        BallControl.dragging = false;
        Rotator.rotatingEnabled = false;
        // Releasing the button would normally clear the flag. It stays true because a blocked
        // frame leaves it untouched.
        v.Input.ReleaseMouse();
        v.Step();
        Assert.Equal(10f, v.Heading, 3);
        Assert.True(v.Rotator.rotating);
    }

    [Fact]
    public void The_closest_hole_is_found_by_the_ball_and_turning_towards_it_ignores_height()
    {
        using var v = new View();
        var ball = v.Rig.Ball.transform.position;
        // The distances from the ball are 8 and, for (3, 4, 0), the root of 9 + 16 = 5. The nearer
        // hole comes second, so taking the first one found would fail.
        var holes = new[] { new Vector3(0f, 0f, 8f), new Vector3(3f, 4f, 0f) }.Select(p =>
        {
            var h = new GameObject("Hole").AddComponent<Hole>();
            h.transform.position = ball + p;
            return h;
        }).ToArray();
        // Made after the holes, so that they exist when the pivot's first frame runs.
        var pivot = new GameObject("Pivot2").AddComponent<Rotator>();
        v.Step();

        Assert.Same(holes[1], pivot.GetClosestHole());
        Assert.Same(holes[1], pivot.holes[0]);
        Assert.Equal(5f, pivot.DistanceToHole(), 4);

        // Turn towards the hole 90 degrees to the right; one frame allows 2 rad/s x 0.02 s, then a fifth of the way.
        Rotator.RotateTowardsHole(pivot.transform, new Vector3(5f, 10f, 0f), 2f);
        var turned = MathF.Atan2(pivot.transform.forward.X, pivot.transform.forward.Z);
        Assert.Equal(0f, pivot.transform.forward.Y, 4);
        // 2 x 0.02 = 0.04 rad, and a fifth of that is 0.008 rad; the range allows 10% either way.
        Assert.InRange(turned, 0.2f * 0.04f * 0.9f, 0.2f * 0.04f * 1.1f);
    }
}
