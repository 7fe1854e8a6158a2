using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>The game in a native window: opens it from the display settings, runs the engine host in real time,
/// draws every frame, and closes cleanly.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly RenderSystem _renderer;
    private readonly RaylibInputSource? _input;

    public EngineHost Engine { get; }
    public DisplaySettings Settings { get; }

    /// <summary>Whether a window can be opened here (on Linux: an X11 or Wayland display is set).</summary>
    public static bool DisplayAvailable
        => !OperatingSystem.IsLinux()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window. Settings come from "settings.json" in the data folder unless given. Input comes
    /// from the window's devices unless <paramref name="options"/> names a source (benchmarks script it).</summary>
    public WindowHost(HostOptions options, DisplaySettings? settings = null)
    {
        if (!DisplayAvailable) throw new InvalidOperationException("No display to open a window on (DISPLAY is not set).");
        var engineOptions = options.Clone();
        engineOptions.InputSource = options.InputSource ?? (_input = new RaylibInputSource());
        Engine = new EngineHost(engineOptions);
        try
        {
            Settings = settings ?? DisplaySettings.Load(Engine.DataDir);
            DisplaySettings.Current = Settings;
            var flags = RL.ConfigFlags.ResizableWindow;
            if (Settings.vsync) flags |= RL.ConfigFlags.VSyncHint;
            if (Settings.fullscreen) flags |= RL.ConfigFlags.FullscreenMode;
            RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
            var title = string.IsNullOrWhiteSpace(Settings.title) ? options.Title : Settings.title;
            RL.Raylib.SetConfigFlags(flags);
            NativeHeap.KeepLargeBlocksApart();
            RL.Raylib.InitWindow(Settings.width, Settings.height, title);
            if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
            RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
            var monitor = RL.Raylib.GetCurrentMonitor();
            DisplaySettings.MonitorSize = (RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
            RL.Raylib.SetWindowMinSize(320, 240);
            Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            ScreenCapture.HasWindow = true;
            // Multisampling covers the world only, drawn into a target of its own (see MultisampleTarget).
            _renderer = Engine.AddSystem(new RenderSystem(Settings.msaa));
            CapFrameRate(Settings.vsync);
            Log.Info($"Window {Screen.width}x{Screen.height}, vsync {(Settings.vsync ? "on" : "off")}, msaa {(Settings.msaa ? "on" : "off")}");
        }
        catch
        {
            Engine.Dispose();
            _input?.Dispose();
            if (RL.Raylib.IsWindowReady()) RL.Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>A window the player resized opens at that size next time.</summary>
    private void RememberWindowSize()
    {
        if (!RL.Raylib.IsWindowReady() || RL.Raylib.IsWindowFullscreen()) return;
        int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
        if (w == Settings.width && h == Settings.height) return;
        Settings.width = w;
        Settings.height = h;
        try { Settings.Save(Engine.DataDir); }
        catch (IOException e) { Log.Warning($"Could not keep the window size: {e.Message}"); }
    }

    /// <summary>Applies a size the game asked for, then keeps <see cref="Screen"/> in step with the window
    /// (which the player may have resized or made full screen).</summary>
    private static void FollowWindowSize()
    {
        if (Screen.ResolutionRequest is { } req)
        {
            Screen.ResolutionRequest = null;
            if (req.Full != RL.Raylib.IsWindowFullscreen()) RL.Raylib.ToggleFullscreen();
            if (!req.Full) RL.Raylib.SetWindowSize(req.W, req.H);
        }
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        Screen.fullScreen = RL.Raylib.IsWindowFullscreen();
    }

    /// <summary>Whether frames are shown from targets of the renderer's own, a frame late (see OffscreenPresenter).</summary>
    internal bool ShowingFramesAhead => _renderer.ShowingFramesAhead;

    /// <summary>Meshes drawn in the last frame (after culling).</summary>
    public int DrawnMeshes => _renderer.DrawnMeshes;

    /// <summary>Runs frames in real time until the window is closed, quit is asked, or <paramref name="maxFrames"/>
    /// frames have run. With <paramref name="screenshotPath"/> the last of those frames is written as a PNG.</summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null)
    {
        var frames = 0;
        // Real time between frame starts: the drawing does not go through raylib's EndDrawing, which times frames.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!Application.QuitRequested && !RL.Raylib.WindowShouldClose())
        {
            if (maxFrames is { } max && frames >= max) break;
            var last = maxFrames is { } m && frames == m - 1;
            if (last && screenshotPath is not null) ScreenCapture.CaptureScreenshot(screenshotPath);
            ApplyVsync();
            WatchFocus();
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var dt = frames == 0 ? Engine.Options.FrameTime : (float)System.Diagnostics.Stopwatch.GetElapsedTime(started, now).TotalSeconds;
            started = now;
            FollowWindowSize();
            Engine.Frame(dt);
            frames++;
        }
        return frames;
    }

    private bool _paused;
    private bool _everFocused;

    /// <summary>The application pause: raised while the window is minimised, or once it had the focus and lost it.</summary>
    private void WatchFocus()
    {
        var focused = RL.Raylib.IsWindowFocused();
        _everFocused |= focused;
        var paused = RL.Raylib.IsWindowMinimized() || _everFocused && !focused;
        if (paused == _paused) return;
        _paused = paused;
        Log.Info(paused ? "Window minimised or left: application paused" : "Window back: application resumed");
        Engine.Pause(paused);
    }

    private void ApplyVsync()
    {
        if (DisplaySettings.VsyncRequest is not { } on) return;
        DisplaySettings.VsyncRequest = null;
        if (on) RL.Raylib.SetWindowState(RL.ConfigFlags.VSyncHint);
        else RL.Raylib.ClearWindowState(RL.ConfigFlags.VSyncHint);
        CapFrameRate(on);
    }

    /// <summary>With vsync, where the display does not pace buffer swaps (virtual screens), frames are also
    /// capped at its refresh rate.</summary>
    private void CapFrameRate(bool vsync)
    {
        var hz = vsync ? RL.Raylib.GetMonitorRefreshRate(RL.Raylib.GetCurrentMonitor()) : 0;
        _renderer.MinFrameSeconds = vsync ? 1.0 / (hz > 0 ? hz : 60) : 0;
        _renderer.ShowFramesAhead = !vsync;
    }

    public void Dispose()
    {
        ScreenCapture.HasWindow = false;
        RememberWindowSize();
        Engine.Dispose();
        _input?.Dispose();
        if (RL.Raylib.IsWindowReady()) RL.Raylib.CloseWindow();
    }
}
