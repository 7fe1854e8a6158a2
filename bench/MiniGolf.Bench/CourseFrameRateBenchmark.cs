/*
 * Loads each scene in one shared window and times it twice, first during the opening overview and
 * then in the player's view. Run drives the scene to the right moment by stepping frames, and
 * Measure then runs frames one at a time and prints one table row. A missing display ends the run
 * with code 2 before any content is registered.
 */
using System.Diagnostics;
using MiniGolf.Content;
using MiniGolf.Engine;

namespace MiniGolf.Bench;

/// <summary>Frames per second of real courses in a 1280x720 window without vsync or multisampling: the overview
/// first, then the player's view of the ball at rest.</summary>
public sealed class CourseFrameRateBenchmark : IBenchmark
{
    public string Name => "course-fps";
    public string Description => "window frame rate of real courses, overview and player view, 1280x720 [--seconds S] [SCENE...]";

    public int Run(string[] args)
    {
        var seconds = 5.0;
        var scenes = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // A trailing --seconds without a value falls through and is taken as a scene name.
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else scenes.Add(args[i]);
        }
        if (scenes.Count == 0) scenes.Add("Level_Forest_03_03");
        using var window = BenchWindow.Open("course-fps", false);
        if (window is null) return 2;
        ContentRegistry.RegisterAll();
        Console.WriteLine($"course frame rate: 1280x720, msaa off, vsync off, {seconds:0.#} s per view");
        Console.WriteLine($"{"scene",-22} {"view",-9} {"frames",7} {"fps",8} {"mean ms",8} {"p95 ms",8} {"cpu ms/frame",13}");
        foreach (var scene in scenes)
        {
            SceneManager.LoadSceneNow(scene);
            // Ten untimed frames keep the first work after loading out of the figures.
            window.Run(10);
            // The cap of 2.5 s keeps this measurement inside the overview, which gives way to the
            // player's view later.
            Measure(window, scene, "overview", Math.Min(seconds, 2.5));
            // The overview hands over to the player's view after a few seconds.
            while (Time.timeSinceLevelLoad < 5f) window.Run(1);
            Measure(window, scene, "player", seconds);
        }
        return 0;
    }

    private static void Measure(WindowHost window, string scene, string view, double seconds)
    {
        var times = new List<double>();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        // The limit is checked between frames, so the last frame may end past it and still counts.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            window.Run(1);
            var now = clock.Elapsed.TotalMilliseconds;
            times.Add(now - last);
            last = now;
        }
        process.Refresh();
        // Processor time covers all threads of the process, so this can exceed the mean frame
        // time.
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / times.Count;
        times.Sort();
        var mean = times.Average();
        // The 95th percentile is read from the sorted times by index: with 200 frames it is entry
        // 190.
        Console.WriteLine($"{scene,-22} {view,-9} {times.Count,7} {1000.0 / mean,8:0.0} {mean,8:0.00} {times[(int)(times.Count * 0.95)],8:0.00} {cpu,13:0.0}");
    }
}
