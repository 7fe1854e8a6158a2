/*
 * Runs the demo scene in a headless host and drives it one frame at a time, with a scripted mouse
 * in the first test and a fixed frame time in the second. Each test makes its own host before
 * opening the scene, and input takes effect only at the next Step.
 */
using System.Numerics;
using MiniGolf.Engine;
using MiniGolf.Content.Templates;

namespace MiniGolf.Content.Tests.Demo;

/// <summary>The demo scene without a window: same logic, scripted pointer.</summary>
public class DemoSceneTests
{
    [Fact]
    public void Clicking_the_demo_button_updates_the_panel_text_and_the_world_sees_the_press_as_taken()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        DemoScene.Open();
        host.Step();
        var counter = EngineObject.FindObjectOfType<DemoButtonCounter>()!;
        // The button's centre in screen pixels from the bottom-left corner (the demo is laid out for 1280x720).
        var b = DemoScene.ButtonRect;
        // Gives x = 24 + 20 + 100 = 144 and y = 720 - (24 + 150 + 30) = 516.
        var centre = new Vector2(DemoScene.PanelRect.X + b.X + b.W / 2f, 720 - (DemoScene.PanelRect.Top + b.Top + b.H / 2f));
        host.ScriptedInput!.MoveMouse(centre).PressMouse();
        host.Step();
        Assert.True(UI.pointerConsumed);
        // The click needs a press and a release, each seen in its own frame.
        host.ScriptedInput!.ReleaseMouse();
        host.Step();
        Assert.Equal(1, counter.presses);
        Assert.Contains("pressed 1 time.", counter.text!.text);

        // A press on the course is not the UI's.
        host.ScriptedInput!.MoveMouse(640, 100).PressMouse();
        host.Step();
        // The pointer is at x = 640, right of the panel's edge at 404.
        Assert.False(UI.IsPointerOverUI);
        Assert.False(UI.pointerConsumed);
        Assert.Equal(1, counter.presses);
    }

    [Fact]
    public void The_power_line_tint_property_follows_the_pulse()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.1f });
        DemoScene.Open();
        var line = GameObject.Find("PowerLine")!.GetComponent<MeshRenderer>()!;
        var seen = new List<float>();
        // Forty frames of 0.1 s make 4 s, longer than the pulse's period of about 3.14 s, so both
        // extremes are passed.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            seen.Add(line.material.GetFloat(PowerLineShader.PowerProperty));
        }
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.True(seen.Min() < 0.05f && seen.Max() > 0.95f);
    }
}
