/*
 * Checks how a camera brain picks among virtual cameras and drives the main camera's position,
 * rotation and field of view from the live one. The tests need no window: they step an engine host
 * frame by frame and read the main camera's transform afterwards. Virtual cameras must be built
 * after the host and before the step that should see them.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class VirtualCameraTests
{
    private static VirtualCamera VCam(string name, Vector3 at, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<VirtualCamera>(v => { v.priority = priority; v.fieldOfView = fov; });
    }

    [Fact]
    public void Highest_priority_is_live_and_a_change_blends_over_the_blend_time()
    {
        // Frames of 0.1 s make the 1 s blend last ten steps, so five steps land on its middle.
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.1f });
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>(b => { b.defaultBlendTime = 1f; b.blendStyle = CameraBlendStyle.Linear; });
        var low = VCam("low", new Vector3(0, 0, 0), 5, 40f);
        var high = VCam("high", new Vector3(10, 0, 0), 20, 80f);

        // The first camera to go live is taken over at once: after one step the values are exactly
        // its own, with no blend from the main camera's start.
        host.Step();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(10, 0, 0), camGo.transform.position);
        Assert.Equal(80f, cam.fieldOfView);

        high.gameObject.SetActive(false);
        // Halfway through a linear blend from high to low, X goes from 10 to 5 and the field of
        // view from 80 to 60. The low camera already counts as active while the blend runs.
        host.Step(5);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.InRange(camGo.transform.position.X, 4.9f, 5.1f);
        Assert.InRange(cam.fieldOfView, 59f, 61f);
        host.Step(5);
        Assert.False(brain.IsBlending);
        Assert.Equal(Vector3.Zero, camGo.transform.position);
        Assert.Equal(40f, cam.fieldOfView);
    }

    [Fact]
    public void Equal_priorities_go_to_the_one_enabled_last_and_follow_targets_are_applied()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>(b => b.blendStyle = CameraBlendStyle.Cut);
        var target = new GameObject("target");
        target.transform.position = new Vector3(3, 0, 3);
        VCam("a", Vector3.Zero, 10);
        // Same priority as the one before but enabled later, which decides the tie.
        var b = VCam("b", Vector3.Zero, 10);
        b.Follow = target.transform;
        b.LookAt = target.transform;
        b.followOffset = new Vector3(0, 2, -4);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        // Target (3, 0, 3) plus offset (0, 2, -4) gives (3, 2, -1); the camera's own position of
        // zero is overridden.
        Assert.Equal(new Vector3(3, 2, -1), camGo.transform.position);
        var toTarget = Vector3.Normalize(target.transform.position - camGo.transform.position);
        Assert.True(Vector3.Distance(camGo.transform.forward, toTarget) < 1e-4f);
    }
}
