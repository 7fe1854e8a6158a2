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
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        input.MoveMouse(130, 90);
        host.Step();
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-1f, Input.GetAxis("Mouse Y"), 5);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Input.GetAxis("Fire1"));
        input.PressMouse(0);
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Fire1"));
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
        Assert.Equal(7, Input.GetTouch(0).fingerId);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        input.TouchMove(7, new Vector2(25, 4));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(15, -6), Input.GetTouch(0).deltaPosition);
        input.TouchUp(7);
        host.Step();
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
        Input.simulateTouchesWithMouse = true;
        host.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(new Vector2(50, 60), Input.GetTouch(0).position);
        input.ReleaseMouse(0);
        Input.simulateTouchesWithMouse = false;
        Input.simulateMouseWithTouches = true;
        input.TouchDown(1, new Vector2(300, 400));
        host.Step();
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector3(300, 400, 0), Input.mousePosition);
    }
}
