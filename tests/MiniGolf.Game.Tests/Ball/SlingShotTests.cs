/*
 * Plays the slingshot aim through a scripted pointer and checks the aim vector, the aim line, the
 * ball's velocity and the shot count. Each test builds its own BallRig, which holds the ball, the
 * control, the input and the recorded shot events. Most tests go through Press, Move and Release,
 * or Drag for a whole gesture; some skip the pointer and call the control directly. The drag state
 * is the static BallControl.dragging, so it is read from the type and not from the rig.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class SlingShotTests
{
    /// <summary>
    /// Compares by distance, so an error spread over several axes counts as one length, and a gap
    /// equal to the tolerance already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_drag_beyond_max_force_is_clamped_and_tints_the_line_fully()
    {
        using var rig = new BallRig();
        var ball = rig.Ball.transform.position;

        rig.Press(rig.Screen(ball));
        Assert.True(BallControl.dragging);
        // The aim is the drag reversed and cut to 0.9: pulling 3 units along +X gives (-0.9, 0,
        // 0). The line's end stays on the pulled side, at +0.9 from the ball.
        rig.Move(rig.OnBallPlane(new Vector3(3f, 0f, 0f)));

        Near(new Vector3(-0.9f, 0f, 0f), rig.Control.shootDirection);
        Near(ball, rig.Start.position);
        Near(ball + new Vector3(0.9f, 0f, 0f), rig.End.position);
        Assert.Equal(1f, rig.Line.material.GetFloat(BallControl.PowerProperty), 3);
        Assert.Equal(1f, rig.Handle.material.GetFloat(BallControl.PowerProperty), 3);

        // Half the longest aim tints half.
        rig.Move(rig.OnBallPlane(new Vector3(0f, 0f, 0.45f)));
        // The tint is the aim length over the maximum, 0.45 / 0.9 = 0.5. Reading by the literal
        // name also ties PowerProperty to "_Power".
        Assert.Equal(0.5f, rig.Line.material.GetFloat("_Power"), 2);

        rig.Release();
        Assert.False(BallControl.dragging);
        // aim (0, 0, -0.45) x curve 10 x forceFactor 0.6
        Near(new Vector3(0f, 0f, -2.7f), rig.Body.velocity, 0.02f);
        Assert.Equal(1, rig.Shots.value);
        Assert.Single(rig.ShotEvents);
        // The recorded position is where the ball lay when the shot was made, not where it rolls
        // to.
        Near(ball, rig.Control.lastShotPosition);
    }

    /// <summary>
    /// The two lengths lie on either side of the 0.1 limit. A shorter aim cancels the shot, yet the
    /// drag ends in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.08f, false)]
    [InlineData(0.12f, true)]
    public void Only_an_aim_longer_than_a_tenth_shoots(float length, bool shoots)
    {
        using var rig = new BallRig();

        rig.Drag(new Vector3(length, 0f, 0f));

        Assert.False(BallControl.dragging);
        Assert.Equal(shoots ? 1 : 0, rig.Shots.value);
        Assert.Equal(shoots ? 1 : 0, rig.ShotEvents.Count);
        // With the factors 10 and 0.6 an aim of 0.12 gives about 0.72, which clears 0.5, while a
        // cancelled shot leaves the ball almost at rest.
        Assert.Equal(shoots, rig.Body.velocity.Length() > 0.5f);
    }

    /// <summary>
    /// 0.1f widened to double is about 0.1000000015, just over 0.1, so it shoots; the next float
    /// below it does not. A comparison in float would reject both.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.099999994f, false)]
    public void The_tenth_is_compared_in_double_so_an_aim_of_exactly_a_float_tenth_shoots(float length, bool shoots)
    {
        using var rig = new BallRig(driver: false);
        // Aim and drag state are set by hand because a pointer could not hit these neighbouring
        // floats exactly.
        rig.Control.shootDirection = new Vector3(length, 0f, 0f);
        BallControl.dragging = true;

        // With dragging set and the pointer reported as not held, this call takes the release
        // path, which judges the stored aim and ends the drag.
        rig.Control.HandleSlingShot(false, Vector2.Zero);

        Assert.False(BallControl.dragging);
        Assert.Equal(shoots ? 1 : 0, rig.Shots.value);
    }

    [Fact]
    public void A_press_off_the_ball_starts_the_aim_only_once_the_held_pointer_reaches_it()
    {
        using var rig = new BallRig();
        var ball = rig.Ball.transform.position;

        // The pointer goes down one unit beside the ball and stays down. The start is tested on
        // each held frame, so the third position begins the aim without a new press.
        rig.Press(rig.Screen(ball + new Vector3(1f, 0f, 0f)));
        Assert.False(BallControl.dragging);
        rig.Move(rig.Screen(ball + new Vector3(0.5f, 0f, 0f)));
        Assert.False(BallControl.dragging);
        rig.Move(rig.Screen(ball));
        Assert.True(BallControl.dragging);
    }

    [Fact]
    public void A_press_and_release_without_an_aiming_frame_shoots_the_previous_aim_again()
    {
        using var rig = new BallRig();
        rig.Drag(new Vector3(0.5f, 0f, 0f));
        var first = rig.Body.velocity;
        // Stopping the ball makes the next velocity come from the second shot alone.
        rig.Body.velocity = Vector3.Zero;
        rig.Game.Engine.Step();

        // No Move comes between press and release, so shootDirection still holds the aim of the
        // first drag and gives the same velocity. The position is read again because the ball may
        // have moved.
        rig.Press(rig.Screen(rig.Ball.transform.position));
        rig.Release();

        Assert.Equal(2, rig.Shots.value);
        Near(first, rig.Body.velocity, 0.02f);
    }

    [Fact]
    public void A_shot_out_of_sand_is_a_hop_once()
    {
        using var rig = new BallRig();
        rig.Phm.sandpit = true;

        rig.Drag(new Vector3(0.5f, 0f, 0f));

        // aim (-0.5, 0, 0) x 10 x 0.6 = (-3, 0, 0), out of sand x 0.1 and 5 m/s up
        Near(new Vector3(-0.3f, 5f, 0f), rig.Body.velocity, 0.02f);
        Assert.False(rig.Phm.sandpit);
        // The shot used up the sand flag, so Shoot now returns the force unchanged.
        Assert.Equal(new Vector3(1f, 0f, 2f), rig.Phm.Shoot(new Vector3(1f, 0f, 2f)));
    }

    [Fact]
    public void A_shot_makes_a_kinematic_ball_dynamic_and_it_rolls()
    {
        using var rig = new BallRig();
        rig.Body.isKinematic = true;
        // A frame runs with the ball kinematic, so the shot has to switch a body that is already
        // in that state.
        rig.Game.Engine.Step();

        rig.Control.Shoot(new Vector3(5f, 0f, 0f));
        rig.Game.Engine.Step(10);

        Assert.False(rig.Body.isKinematic);
        // Ten steps are 0.2 s of game time. The loose limit asks for real rolling and not for an
        // exact distance.
        Assert.True(rig.Ball.transform.position.X > 0.3f);
    }

    [Fact]
    public void In_the_hole_the_ball_is_held_still_but_a_shot_still_counts()
    {
        using var rig = new BallRig();
        Hole.ballInHole = true;

        rig.Control.Shoot(new Vector3(5f, 0f, 0f));
        Assert.Equal(1, rig.Shots.value);
        Assert.Single(rig.ShotEvents);
        // The count and the event come from Shoot itself, before any frame runs; the stop shows
        // after this frame.
        rig.Game.Engine.Step();

        Assert.True(rig.Body.velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Set_up_keeps_only_the_player_camera_as_first_child_and_creates_the_visible_ball_and_trail()
    {
        // A one-element array carries the holder out of the callback, which makes it while the rig
        // is being set up.
        var parent = new[] { (Transform?)null };
        using var rig = new BallRig(configure: (ball, control) =>
        {
            // This child is not the player camera, so set-up has to remove it.
            new GameObject("Leftover", ball.transform);
            var holder = new GameObject("Visuals");
            control.activeBallParent = holder.transform;
            control.trailTemplate = GameObject.CreateTemplate("Trail");
            parent[0] = holder.transform;
        });
        rig.Shots.value = 7;

        // A child that is already destroyed may still be listed, so only a living one counts as a
        // failure.
        Assert.DoesNotContain(rig.Ball.transform.children, c => c.gameObject.Name == "Leftover" && !c.gameObject.IsDestroyed);
        var visible = rig.Control.activeBall!;
        Assert.Same(parent[0], visible.parent);
        Near(rig.Ball.transform.position, visible.position, 0.01f);
        Assert.Equal(new Vector3(1.5f), visible.localScale);
        Assert.Same(rig.Ball.transform, visible.gameObject.Variables.Get("target"));
        Assert.Same(rig.Control.groundDetector, visible.gameObject.Variables.Get("groundDetector"));
        Assert.Same(rig.Ball.transform, rig.Control.trail!.transform.parent);

        // The visible ball hangs under the holder and not under the ball, so it does not go with
        // its parent; it has to be removed separately when the ball is destroyed.
        EngineObject.Destroy(rig.Ball);
        rig.Game.Engine.Step();
        Assert.True(visible.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_player_camera_survives_set_up_and_the_shot_counter_starts_at_zero()
    {
        // Starting at 4 makes the reset visible, since a fresh counter would be zero anyway.
        var shots = new IntVar { value = 4 };
        using var rig = new BallRig(configure: (ball, control) =>
        {
            new GameObject("PlayerVCam", ball.transform);
            control.numShotsTaken = shots;
        });

        Assert.Equal("PlayerVCam", rig.Ball.transform.GetChild(0).gameObject.Name);
        Assert.False(rig.Ball.transform.GetChild(0).gameObject.IsDestroyed);
        Assert.Equal(0, shots.value);
    }

    [Fact]
    public void Each_shot_restarts_the_shake_of_the_visible_ball()
    {
        using var rig = new BallRig();
        rig.Control.Shake();
        var first = rig.Control.currentShake!;
        // One frame leaves the first shake still running, so the second call has to end it; two
        // shakes on one scale would disturb each other.
        rig.Game.Engine.Step();

        rig.Control.Shake();

        Assert.False(first.IsActive);
        Assert.NotSame(first, rig.Control.currentShake);
        Assert.True(rig.Control.currentShake!.IsPlaying);
        rig.Game.Run(0.5f);
        // The scale returns exactly to 1.5, so a shake cut short leaves no offset behind.
        Assert.Equal(new Vector3(1.5f), rig.Control.activeBall!.localScale);
    }

    [Fact]
    public void The_touch_test_accepts_a_finger_that_is_down()
    {
        using var rig = new BallRig(driver: false);
        var seen = new List<bool>();
        // Input queued before the call is taken in by the step, and the touch test then reads that
        // same frame, giving one entry per frame.
        void Frame() { rig.Game.Engine.Step(); seen.Add(rig.Control.IsTouch()); }

        Frame();
        rig.Input.TouchDown(0, new Vector2(100, 100)); Frame();
        Frame();
        rig.Input.TouchMove(0, new Vector2(120, 100)); Frame();
        rig.Input.TouchUp(0); Frame();
        Frame();

        // none, began, stationary, moved, ended, none
        Assert.Equal(new[] { false, true, true, true, false, false }, seen);
    }
}
