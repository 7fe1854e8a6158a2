using MiniGolf.Content;
using MiniGolf.Content.Assets;
using MiniGolf.Engine;

namespace MiniGolf.Desktop;

/// <summary>Runs the game with the parsed options, in a window or headless.</summary>
public static class GameRunner
{
    public const string MainMenu = "MainMenu";

    /// <summary>Runs the game; <paramref name="services"/> are handed to the platform once the host is up.</summary>
    public static int Run(Options options, PlatformServices services)
    {
        if (options.Headless && options.Screenshot is not null) throw new UsageException("--screenshot needs a window; drop --headless");
        return options.Headless ? RunHeadless(options, services) : RunWindowed(options, services);
    }

    private static int RunHeadless(Options options, PlatformServices services)
    {
        using var host = new EngineHost(new HostOptions { DataDir = options.DataDir, Seed = options.Seed ?? new HostOptions().Seed });
        if (!OpenStartScene(options, services)) return 2;
        if (options.Frames is { } n) host.Step(n);
        else RunPaced(host);
        return 0;
    }

    /// <summary>Headless until quit, at about 60 frames a second of real time.</summary>
    private static void RunPaced(EngineHost host)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!Application.QuitRequested)
        {
            var now = clock.Elapsed;
            host.Frame((float)(now - last).TotalSeconds);
            last = now;
            var spare = TimeSpan.FromSeconds(host.Options.FrameTime) - (clock.Elapsed - now);
            if (spare > TimeSpan.Zero) Thread.Sleep(spare);
        }
    }

    private static int RunWindowed(Options options, PlatformServices services)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("minigolf: no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
            return 2;
        }
        using var window = new WindowHost(new HostOptions
        {
            DataDir = options.DataDir, Title = ContentRegistry.Title, Seed = options.Seed ?? Random.Shared.Next(),
        });
        SoundLibrary.Prepare(window.Engine.GetSystem<AudioSystem>()?.OpenDevice() ?? false);
        if (!OpenStartScene(options, services)) return 2;
        var frames = options.Frames ?? (options.Screenshot is not null ? 1 : null);
        window.Run(frames, options.Screenshot);
        return 0;
    }

    /// <summary>Hands the platform its services, registers the build's scenes and opens the start scene.</summary>
    private static bool OpenStartScene(Options options, PlatformServices services)
    {
        Platform.Use(services);
        ContentRegistry.RegisterAll();
        var names = SceneManager.BuildScenes.Select(s => s.Name).ToList();
        var start = options.Scene ?? MainMenu;
        if (!names.Contains(start))
        {
            Console.Error.WriteLine($"minigolf: no scene '{start}' in the build; scenes: {string.Join(", ", names)}");
            return false;
        }
        Log.Info($"Starting scene {start}");
        SceneManager.LoadSceneNow(start);
        // The main menu places the run's services itself; a course or screen opened directly needs them too.
        PersistentServices.Backend();
        return true;
    }
}
