/*
 * Checks effects by stepping a host without a window and reading their state: point and particle
 * counts, label placement, and the refusal of a screenshot. A frame is 0.1 s, so expected counts
 * follow from the number of frames stepped.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

/// <summary>Trails, particles and labels keep their logic without a window.</summary>
public class EffectsTests
{
    private static EngineHost Host() => new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.1f });

    [Fact]
    public void A_trail_keeps_points_for_its_time_and_drops_them_after()
    {
        using var host = Host();
        var go = new GameObject("ball");
        var trail = go.AddComponent<TrailRenderer>(t => { t.time = 0.5f; t.minVertexDistance = 0.05f; });
        for (var i = 0; i < 10; i++)
        {
            // Moves 0.1 m a frame, twice minVertexDistance, so every frame may add a point.
            go.transform.position = new Vector3(i * 0.1f, 0, 0);
            host.Step();
        }
        // Points of the last 0.5 s (six frames at 0.1 s, the one exactly 0.5 s old included) remain, oldest first.
        Assert.InRange(trail.positionCount, 5, 6);
        Assert.Equal(0.9f, trail.GetPosition(trail.positionCount - 1).X, 4);
        Assert.True(trail.GetPosition(0).X < trail.GetPosition(1).X);
        // A ball at rest keeps only the point where it lies; without emitting, moving adds none and it expires.
        host.Step(6);
        Assert.Equal(1, trail.positionCount);
        Assert.Equal(0.9f, trail.GetPosition(0).X, 4);
        trail.emitting = false;
        go.transform.position = new Vector3(5, 0, 0);
        // 0.6 s outlasts the trail's 0.5 s, so the last point expires, and the jump to x 5 leaves
        // no new one.
        host.Step(6);
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_on_game_time_and_can_remove_itself()
    {
        using var host = Host();
        var go = new GameObject("puff");
        var burst = go.AddComponent<ParticleBurst>(p => { p.count = 12; p.lifetime = 0.45f; p.destroyWhenDone = true; });
        Assert.Equal(12, burst.particleCount);
        host.Step(2);
        Assert.Equal(12, burst.particleCount);
        // Frames still run but game time stands still, so ten of them must not age the particles.
        Time.timeScale = 0f;
        host.Step(10);
        Assert.Equal(12, burst.particleCount);
        Time.timeScale = 1f;
        // With the 0.2 s from before the pause this makes 0.5 s, past the lifetime of 0.45 s. The
        // object itself is gone one frame later.
        host.Step(3);
        Assert.Equal(0, burst.particleCount);
        host.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void A_looping_puff_repeats_every_interval()
    {
        using var host = Host();
        var burst = new GameObject("puff").AddComponent<ParticleBurst>(p =>
        {
            // Called first, so the values set below it are the ones that hold.
            ParticleBurst.ConfigurePuff(p);
            p.count = 4;
            p.lifetime = 10f;
            p.loop = true;
            p.interval = 0.3f;
        });
        host.Step(10);
        // Within 1 s, bursts come at 0, 0.3, 0.6 and 0.9 s: four of 4 particles, none of which
        // reaches its 10 s lifetime.
        Assert.Equal(4 * 4, burst.particleCount);
        burst.Stop();
        // Stop ends new bursts but leaves the living particles alone.
        host.Step(10);
        Assert.Equal(16, burst.particleCount);
    }

    [Fact]
    public void Labels_grow_as_the_camera_comes_closer_and_vanish_behind_it()
    {
        using var host = Host();
        var cam = new GameObject("cam").AddComponent<Camera>(c => c.fieldOfView = 90f);
        var label = new GameObject("label").AddComponent<TextLabel3D>(l => l.characterSize = 1f);
        label.transform.position = new Vector3(0, 0, 2);
        var near = label.ScreenPlacement(cam)!.Value;
        Assert.Equal(new Vector2(640, 360), near.Point);
        // At 90 degrees the view is 4 m high at a distance of 2 m, so a 1 m character takes 720 /
        // 4 = 180 pixels; twice as far away it takes half.
        Assert.Equal(180f, near.PixelHeight, 3);
        label.transform.position = new Vector3(0, 0, 4);
        Assert.Equal(90f, label.ScreenPlacement(cam)!.Value.PixelHeight, 3);
        label.transform.position = new Vector3(0, 0, -4);
        Assert.Null(label.ScreenPlacement(cam));
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_refused_with_a_warning()
    {
        using var host = Host();
        using var log = new LogCapture();
        var path = ScreenCapture.CaptureScreenshot();
        Assert.StartsWith(Path.Combine(Application.persistentDataPath, "screenshots"), path);
        // The path is returned at once, but the capture is dealt with during a frame, so the file
        // and the warning are checked after this step.
        host.Step();
        Assert.False(File.Exists(path));
        Assert.True(log.Contains("No window: screenshot"));
    }
}
