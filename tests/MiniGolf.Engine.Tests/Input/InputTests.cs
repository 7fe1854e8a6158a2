/*
 * Scripts mouse, keyboard, touch and gamepad input and checks what the static Input class reports
 * for it. The tests put events on the host's ScriptedInput, call Step to run a frame, then read
 * Input. Readings belong to the frame just stepped: a press, release, scroll or touch phase is
 * replaced on the next Step, while held buttons and positions carry over. The second class covers
 * presses that start and end between two frames, and the analogue axes of a gamepad.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Input;

using Input = MiniGolf.Engine.Input;

public class InputTests
{
    private static EngineHost Host() => new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });

    [Fact]
    public void Presses_and_releases_last_one_frame_and_held_state_lasts()
    {
        using var host = Host();
        var input = host.ScriptedInput!;
        input.MoveMouse(100, 200).PressMouse(0).PressKey(KeyCode.Space);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKey(KeyCode.Mouse0));
        Assert.Equal(new Vector3(100, 200, 0), Input.mousePosition);
        // Nothing new is scripted for this frame, so the down edges must clear while the button
        // stays held.
        host.Step();
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        input.ReleaseMouse(0).ReleaseKey(KeyCode.Space).Scroll(new Vector2(0, 2));
        host.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(0, 2), Input.mouseScrollDelta);
        // Scroll is a per-frame amount, so it falls back to zero along with the release edge.
        host.Step();
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.Equal(Vector2.Zero, Input.mouseScrollDelta);
    }

    [Fact]
    public void Named_axes_follow_the_usual_meanings()
    {
        using var host = Host();
        var input = host.ScriptedInput!;
        input.MoveMouse(100, 100);
        host.Step();
        // The first mouse position has nothing to be measured against, so the jump to (100, 100)
        // must not count as movement.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        input.MoveMouse(130, 90);
        host.Step();
        // Mouse axes give a tenth of the pixels moved since the last frame: 130 - 100 = 30 gives
        // 3, and 90 - 100 = -10 gives -1.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 5);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Fire1"));
        input.PressMouse(0);
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Fire1"));
        // The mouse button goes up in the same frame as the key goes down, so Fire1 can stay at 1
        // only if left control drives it as well.
        input.ReleaseMouse(0).PressKey(KeyCode.LeftControl);
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Fire1"));
        input.ReleaseKey(KeyCode.LeftControl).PressKey(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Fire1"));
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Nope"));
        Assert.False(Input.isPhone);
    }

    [Fact]
    public void Touch_phases_and_movement_come_from_consecutive_frames()
    {
        using var host = Host();
        var input = host.ScriptedInput!;
        host.Step();
        Assert.Equal(0, Input.touchCount);
        input.TouchDown(7, new Vector2(10, 10));
        host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        // The finger keeps the id it was scripted with, 7, while GetTouch takes an index into the
        // current touches, here 0.
        Assert.Equal(7, Input.GetTouch(0).fingerId);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        input.TouchMove(7, new Vector2(25, 4));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        // The delta is the new position minus that of the frame before: (25 - 10, 4 - 10) = (15,
        // -6).
        Assert.Equal(new Vector2(15, -6), Input.GetTouch(0).deltaPosition);
        input.TouchUp(7);
        host.Step();
        // A lifted finger is still listed for one frame, as Ended at its last position, and is
        // gone in the next. Code that polls touches would otherwise miss the end.
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(25, 4), Input.GetTouch(0).position);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }

    [Fact]
    public void Mouse_and_touches_stay_apart_unless_emulation_is_switched_on()
    {
        using var host = Host();
        var input = host.ScriptedInput!;
        Assert.False(Input.simulateMouseWithTouches);
        Assert.False(Input.simulateTouchesWithMouse);
        input.MoveMouse(50, 60).PressMouse(0);
        host.Step();
        Assert.Equal(0, Input.touchCount);
        // The button is still held from the earlier frame, so switching emulation on turns it into
        // a touch without a new press.
        Input.simulateTouchesWithMouse = true;
        host.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(new Vector2(50, 60), Input.GetTouch(0).position);
        // The real button is released first, so a held button 0 after the step can come only from
        // the touch.
        input.ReleaseMouse(0);
        Input.simulateTouchesWithMouse = false;
        Input.simulateMouseWithTouches = true;
        input.TouchDown(1, new Vector2(300, 400));
        host.Step();
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(300, 400, 0), Input.mousePosition);
    }
}

public class InputEdgeTests
{
    private static EngineHost Host() => new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });

    /// <summary>
    /// Case turns each name into its delegates. Its last arm catches whatever has no arm of its
    /// own, so a name added here without one would run the Cancel case.
    /// </summary>
    public static TheoryData<string> ShortPresses => new() { "mouse", "key", "gamepad", "Submit", "Cancel" };

    /// <summary>Each entry presses and lets go of something before a frame, and reads its down, up and held state.</summary>
    private static (Action<ScriptedInput> Tap, Func<bool> Down, Func<bool> Up, Func<bool> Held) Case(string name) => name switch
    {
        "mouse" => (i => i.Click(0), () => Input.GetMouseButtonDown(0), () => Input.GetMouseButtonUp(0), () => Input.GetMouseButton(0)),
        "key" => (i => i.TapKey(KeyCode.Escape), () => Input.GetKeyDown(KeyCode.Escape), () => Input.GetKeyUp(KeyCode.Escape), () => Input.GetKey(KeyCode.Escape)),
        "gamepad" => (i => i.TapGamepad(GamepadButton.Start), () => Input.GetGamepadButtonDown(GamepadButton.Start),
            () => Input.GetGamepadButtonUp(GamepadButton.Start), () => Input.GetGamepadButton(GamepadButton.Start)),
        "Submit" => (i => i.TapGamepad(GamepadButton.A), () => Input.GetButtonDown("Submit"), () => Input.GetButtonUp("Submit"), () => Input.GetButton("Submit")),
        _ => (i => i.TapKey(KeyCode.Escape), () => Input.GetButtonDown("Cancel"), () => Input.GetButtonUp("Cancel"), () => Input.GetButton("Cancel")),
    };

    [Theory]
    [MemberData(nameof(ShortPresses))]
    public void A_press_and_release_between_two_frames_is_one_down_and_one_up(string name)
    {
        using var host = Host();
        var (tap, down, up, held) = Case(name);
        host.Step();
        tap(host.ScriptedInput!);
        host.Step();
        // Both edges show in the same frame although the button is no longer held, so a quick
        // click is not lost at a low frame rate.
        Assert.True(down());
        Assert.True(up());
        Assert.False(held());
        host.Step();
        Assert.False(down());
        Assert.False(up());
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_begins_in_one_frame_and_ends_in_the_next()
    {
        using var host = Host();
        host.ScriptedInput!.Tap(3, new Vector2(40, 50));
        host.Step();
        // Unlike a button, a touch has a single phase per frame, so a short tap is spread over two
        // frames: Began, then Ended.
        Assert.Equal(TouchPhase.Began, Assert.Single(Input.touches).phase);
        host.Step();
        var end = Assert.Single(Input.touches);
        Assert.Equal((TouchPhase.Ended, 3, new Vector2(40, 50)), (end.phase, end.fingerId, end.position));
        host.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void Sticks_and_triggers_read_as_set_and_the_left_stick_drives_the_named_axes_past_its_dead_zone()
    {
        using var host = Host();
        var input = host.ScriptedInput!;
        host.Step();
        Assert.False(Input.gamepadConnected);
        // Setting an axis is enough to connect the gamepad. The 0.1 on the left stick is inside
        // the dead zone: the raw axis still returns it, but Horizontal stays 0.
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f).SetGamepadAxis(GamepadAxis.RightTrigger, 0.75f).SetGamepadAxis(GamepadAxis.RightY, -0.5f);
        host.Step();
        Assert.True(Input.gamepadConnected);
        Assert.Equal(0.1f, Input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0.75f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal(-0.5f, Input.GetGamepadAxis(GamepadAxis.RightY));
        // Stick and arrow key both point left, and the result must be -1, not their sum of -1.6.
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f).PressKey(KeyCode.LeftArrow);
        host.Step();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        // The trigger was left at 0.75, so reading 0 shows that disconnecting clears the axes.
        input.ConnectGamepad(false);
        host.Step();
        Assert.Equal(0f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }
}
