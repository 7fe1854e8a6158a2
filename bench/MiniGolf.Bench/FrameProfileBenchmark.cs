using System.Diagnostics;
using MiniGolf.Content;
using MiniGolf.Engine;

namespace MiniGolf.Bench;

/// <summary>Where a frame's time and allocations go on a real course, phase by phase (input, physics, scripts,
/// UI, drawing when in a window), with the fixed frame time and the ball at rest in the player's view.</summary>
public sealed class FrameProfileBenchmark : IBenchmark
{
    public string Name => "frame-profile";
    public string Description => "per-phase time and allocations of a course's frames, headless [--frames N] [--window] [SCENE...]";

    public int Run(string[] args)
    {
        var frames = 3000;
        var window = false;
        var scenes = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--window") window = true;
            else scenes.Add(args[i]);
        }
        if (scenes.Count == 0) scenes.Add("Level_Forest_03_03");
        if (window && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("frame-profile --window: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        foreach (var scene in scenes)
        {
            var options = new HostOptions { TemporaryDataFolder = true, LogToConsole = false };
            if (window)
            {
                using var host = new WindowHost(options, new DisplaySettings { width = 1280, height = 720, vsync = false, msaa = false });
                Profile(host.Engine, scene, frames, n => host.Run(n), "window 1280x720");
            }
            else
            {
                using var host = new EngineHost(options);
                Profile(host, scene, frames, n => host.Step(n), "headless");
            }
        }
        return 0;
    }

    private static void Profile(EngineHost engine, string scene, int frames, Action<int> run, string mode)
    {
        ContentRegistry.RegisterAll();
        SceneManager.LoadSceneNow(scene);
        // Past the course's opening overview, into the player's view of the ball at rest.
        while (Time.timeSinceLevelLoad < 6f) run(1);
        var profile = engine.Profile = new FrameProfile();
        var gc0 = GC.CollectionCount(0);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        run(frames);
        clock.Stop();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        engine.Profile = null;
        var total = profile.Phases.Sum(p => p.Milliseconds);
        Console.WriteLine($"{scene}, {mode}: {profile.Frames} frames in {clock.Elapsed.TotalSeconds:0.00} s wall, "
                          + $"{cpu.TotalSeconds / profile.Frames * 1000:0.000} ms processor per frame (all threads), "
                          + $"{GC.CollectionCount(0) - gc0} gen-0 collections, peak resident {PeakResidentMb():0} MB");
        Console.WriteLine($"  {"phase",-16} {"ms/frame",9} {"share",7} {"bytes/frame",12}");
        foreach (var p in profile.Phases.OrderByDescending(p => p.Ticks))
            Console.WriteLine($"  {Label(p.Name),-16} {p.Milliseconds / profile.Frames,9:0.0000} {p.Milliseconds / total,7:P1} {(double)p.AllocatedBytes / profile.Frames,12:0.0}");
    }

    private static string Label(string phase) => phase switch
    {
        "RenderSystem" => "drawing",
        "PhysicsWorld" => "physics",
        "UISystem" => "UI",
        "InputSystem" => "input",
        "AudioSystem" => "audio",
        "TweenSystem" => "tweens",
        _ => phase,
    };

    /// <summary>The process's peak resident set (VmHWM) on Linux, else its working set now.</summary>
    private static double PeakResidentMb()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return Environment.WorkingSet / 1048576.0;
    }
}
