/*
 * Aims and shoots with the keyboard and gamepad on the straight test lane, and checks that this
 * matches a mouse drag. Input is pressed through the session and stays down until released, while
 * frames run in between; the tests read power, heading and active from the ShotDriver's KeyAim.
 * The mouse distances come from ShotTuningTests.
 */
using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Flows;

public class KeyAimTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static CourseSession OpenLane()
    {
        var s = CourseSession.Open(ShotTuningTests.Lane.Name, 7, () => CourseBuilder.Register(ShotTuningTests.Lane));
        // Five seconds, so that the opening overview is over before any key is pressed.
        s.Run(300);
        return s;
    }

    private static KeyAim Keys() => EngineObject.FindObjectOfType<ShotDriver>()!.keys;

    /// <summary>Holds the charge until the power reaches <paramref name="target"/>, lets go, waits for rest; returns the power shot.</summary>
    private static float Charge(CourseSession s, float target, Action press, Action release)
    {
        press();
        while (Keys().power < target) s.Run(1);
        // Read before letting go, as this is the power the shot is made with. It can pass the
        // target by up to one frame's growth, hence the range of 0.5 to 0.52 in the test.
        var power = Keys().power;
        release();
        s.Run(1);
        s.WaitForRest();
        return power;
    }

    [Fact]
    public void A_half_power_charge_on_the_keys_rolls_as_far_as_a_half_drag()
    {
        float power, rolled;
        using (var s = OpenLane())
        {
            var start = s.Position;
            power = Charge(s, 0.5f, () => s.Input.PressKey(KeyCode.Space), () => s.Input.ReleaseKey(KeyCode.Space));
            rolled = s.Position.Z - start.Z;
            Assert.Equal(1, s.Strokes);
        }
        Assert.InRange(power, 0.5f, 0.52f);

        // The drag uses the power actually reached, not 0.5, so the overshoot does not count as a
        // difference.
        var dragged = ShotTuningTests.Distance(power);
        output.WriteLine($"power {power:0.000}: charged {rolled:0.000} m, dragged {dragged:0.000} m");
        Assert.InRange(rolled, dragged * 0.95f, dragged * 1.05f);
    }

    [Fact]
    public void The_left_stick_turns_the_aim_and_the_trigger_shoots_that_way()
    {
        using var s = OpenLane();
        var start = s.Position;
        s.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        s.Run(15);
        s.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        var heading = Keys().heading;
        // A quarter of a second at full stick, so the aim turns at roughly 60 to 100 degrees a
        // second.
        Assert.InRange(heading, 15f, 25f);
        Charge(s, 0.15f, () => s.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f), () => s.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f));
        Assert.Equal(1, s.Strokes);
        var went = TurnToCup.Heading(s.Position - start);
        Assert.InRange(went, heading - 2f, heading + 2f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_aim_is_dropped_without_a_shot_by_cancel_or_by_a_mouse_press(bool mouse)
    {
        using var s = OpenLane();
        s.Input.PressKey(KeyCode.RightArrow);
        s.Run(5);
        s.Input.ReleaseKey(KeyCode.RightArrow);
        Assert.True(Keys().active && BallControl.dragging);
        // The press lands away from the ball, so it ends the key aim without starting a mouse aim.
        if (mouse) s.Input.MoveMouse(100, 600).PressMouse();
        else s.Input.TapKey(KeyCode.Escape);
        s.Run(2);
        s.Input.ReleaseAll();
        s.Run(30);
        Assert.False(Keys().active);
        Assert.False(BallControl.dragging);
        Assert.Equal(0, s.Strokes);
    }
}
