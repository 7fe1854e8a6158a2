/*
 * Turns the arguments into a list of scene and case pairs, then plays each pair in a host of its
 * own, in a window or headless. Play hides which kind of host it is: it runs frames either
 * unmeasured or with the profile attached. Profile brings the scene into steady play, hands over
 * to Rolling, Aiming or a plain measured run, and passes the gathered figures to Report. The
 * game's state is largely static (SceneManager, Time, Hole, BallControl), so the runs go strictly
 * one after another, and each host is disposed before the next is created.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using MiniGolf.Content;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Bench;

/// <summary>Where a frame's time and allocations go in steady play, phase by phase (input, physics, scripts, UI,
/// drawing when in a window): a course with the ball at rest, the ball rolling after a shot, the aim drag, a
/// multiplayer course with ghosts replaying, the main menu, the level selection and the shop with its countdowns
/// running.</summary>
public sealed class FrameProfileBenchmark : IBenchmark
{
    public string Name => "frame-profile";
    public string Description => "per-phase time and allocations of steady-play frames [--frames N] [--window] "
                                 + "[--by-component] [--alloc-types] [--screenshots DIR] [--case rest|roll|aim|ghosts ...] [SCENE...]";

    private static readonly string[] CourseCases = { "rest", "roll", "aim", "ghosts" };
    private const string DefaultCourse = "Level_Forest_03_03";

    private const string Usage = "usage: frame-profile [--frames N] [--window] [--case rest|roll|aim|ghosts ...] "
        + "[--by-component] [--alloc-types] [--screenshots DIR] [SCENE...]";

    public int Run(string[] args)
    {
        var frames = 1200;
        var window = false;
        var byComponent = false;
        AllocationTypes? types = null;
        string? shots = null;
        var cases = new List<string>();
        var scenes = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // An option that needs a value but comes last fails this test and ends up reported as
            // unknown by the StartsWith check below.
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--window") window = true;
            else if (args[i] == "--by-component") byComponent = true;
            else if (args[i] == "--alloc-types") types ??= new AllocationTypes();
            else if (args[i] == "--screenshots" && i + 1 < args.Length) shots = Path.GetFullPath(args[++i]);
            else if (args[i] == "--case" && i + 1 < args.Length) cases.Add(args[++i]);
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            else if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"frame-profile: unknown option '{args[i]}'\n{Usage}");
                return 2;
            }
            else scenes.Add(args[i]);
        }
        // Names are checked before any host starts, because Profile's switch would quietly measure
        // an unknown case as plain steady frames.
        if (cases.Except(CourseCases).FirstOrDefault() is { } unknown)
        {
            Console.Error.WriteLine($"frame-profile: unknown case '{unknown}' (cases: {string.Join(", ", CourseCases)})");
            return 2;
        }
        if (window && !WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine("frame-profile --window: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }
        var runs = new List<(string Scene, string Case)>();
        // Only a call with neither scenes nor cases gets the full default set of seven runs;
        // naming either one narrows the list.
        if (scenes.Count == 0 && cases.Count == 0)
        {
            foreach (var c in CourseCases) runs.Add((DefaultCourse, c));
            runs.Add(("MainMenu", "idle"));
            runs.Add(("SelectLevel", "idle"));
            runs.Add(("Shop", "idle"));
        }
        else
        {
            // A case without a scene applies to the default course: "--case roll" alone gives one
            // run of Level_Forest_03_03.
            if (scenes.Count == 0) scenes.Add(DefaultCourse);
            foreach (var scene in scenes)
            {
                // Cases need a ball and a cup, so they apply to courses only. "--case roll Shop"
                // therefore profiles the shop as "idle", and a course without a case gets "rest".
                if (!scene.StartsWith("Level_", StringComparison.Ordinal)) runs.Add((scene, "idle"));
                else foreach (var c in cases.Count > 0 ? cases : new List<string> { "rest" }) runs.Add((scene, c));
            }
        }
        foreach (var (scene, which) in runs)
        {
            // Input, options and profile are created anew for each run, so neither mouse state nor
            // frame counts carry over. The allocation listener is shared, and its Begin clears it.
            var input = new ScriptedInput();
            var options = new HostOptions { TemporaryDataFolder = true, LogToConsole = false, InputSource = input };
            var profile = new FrameProfile { ByComponent = byComponent };
            if (window)
            {
                using var host = new WindowHost(options, new DisplaySettings { width = 1280, height = 720, vsync = false, msaa = false });
                // With pictures every frame advances by the fixed frame time, so that two builds show the same moment.
                Action<int> run = shots is null ? n => host.Run(n) : n => { for (var f = 0; f < n; f++) host.Engine.Frame(options.FrameTime); };
                var play = new Play(host.Engine, input, run, profile);
                Profile(play, scene, which, frames, shots is null ? "window 1280x720" : "window 1280x720, fixed frame time", types);
                if (shots is not null)
                {
                    var path = Path.Combine(shots, $"{scene}-{which}.png");
                    // The picture is taken after the report has been printed, so it has no part in
                    // the measured figures. One more frame runs before the host is disposed.
                    ScreenCapture.CaptureScreenshot(path);
                    run(1);
                    Console.WriteLine($"  picture: {path}");
                }
            }
            else
            {
                using var host = new EngineHost(options);
                var play = new Play(host, input, n => host.Step(n), profile);
                Profile(play, scene, which, frames, "headless", types);
            }
        }
        return 0;
    }

    /// <summary>One host playing one case: runs frames unmeasured or measured (into the profile).</summary>
    private sealed class Play(EngineHost engine, ScriptedInput input, Action<int> run, FrameProfile profile)
    {
        public EngineHost Engine => engine;
        public ScriptedInput Input => input;
        public FrameProfile Profile => profile;

        public void Run(int frames) => run(frames);

        /// <summary>
        /// Repeated calls add to the same profile, which lets Rolling measure frame by frame and
        /// stop once Frames reaches the wanted count. The finally detaches the profile even when a
        /// frame throws, so later unmeasured frames stay out of it.
        /// </summary>
        public void Measure(int frames)
        {
            engine.Profile = profile;
            try { run(frames); }
            finally { engine.Profile = null; }
        }
    }

    private static void Profile(Play play, string scene, string which, int frames, string mode, AllocationTypes? types)
    {
        ContentRegistry.RegisterAll();
        // The lineup must exist before the scene is loaded below, as that load is the one that
        // gets profiled.
        if (which == "ghosts") PrepareRace(scene);
        SceneManager.LoadSceneNow(scene);
        // Past a course's opening overview, into the player's view of the ball at rest.
        while (Time.timeSinceLevelLoad < 6f) play.Run(1);
        // Countdowns on the screen (the shop's free gifts) count while measured.
        foreach (var countdown in EngineObject.FindObjectsOfType<CountdownInteractable>()) countdown.ResetCountdown();
        // These counters, the clock and the allocation samples span the whole case, including
        // waits and other unmeasured frames. The phase figures in the profile cover measured
        // frames only.
        var gc0 = GC.CollectionCount(0);
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        types?.Begin();
        switch (which)
        {
            case "roll": Rolling(play, frames); break;
            case "aim": Aiming(play, frames); break;
            // "rest", "ghosts" and "idle" need no input during play, so all their frames are
            // measured in one go.
            default: play.Measure(frames); break;
        }
        clock.Stop();
        var sampled = types?.End();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        Report(play.Profile, $"{scene} {which}, {mode}", clock.Elapsed, cpu, GC.CollectionCount(0) - gc0);
        if (sampled is null) return;
        Console.WriteLine("  allocation samples (all threads, unmeasured frames too):");
        foreach (var (type, bytes) in sampled.Take(12)) Console.WriteLine($"    {type,-60} {bytes / 1024.0,10:0} KB");
    }

    private static void Report(FrameProfile profile, string title, TimeSpan wall, TimeSpan cpu, int gen0)
    {
        // A case can end without a single measured frame, for instance when the ball is in the
        // hole at once; the divisor then stays at 1.
        var n = Math.Max(1, profile.Frames);
        // The share column is relative to the sum of the phases, not to wall time, so time spent
        // outside the phases doesn't show in it.
        var total = profile.Phases.Sum(p => p.Milliseconds);
        var bytes = profile.Phases.Sum(p => p.AllocatedBytes);
        Console.WriteLine($"{title}: {profile.Frames} frames measured in {wall.TotalSeconds:0.00} s wall, "
                          + $"{cpu.TotalSeconds / n * 1000:0.000} ms processor per frame (all threads), "
                          + $"main thread {total / n:0.000} ms and {(double)bytes / n:0.0} bytes per frame, "
                          + $"{gen0} gen-0 collections, peak resident {PeakResidentMb():0} MB");
        Console.WriteLine($"  {"phase",-16} {"ms/frame",9} {"share",7} {"bytes/frame",12}");
        foreach (var p in profile.Phases.OrderByDescending(p => p.Ticks))
            Console.WriteLine($"  {Label(p.Name),-16} {p.Milliseconds / n,9:0.0000} {p.Milliseconds / total,7:P1} {(double)p.AllocatedBytes / n,12:0.0}");
        // Components are listed if they allocated anything at all or took more than 0.002 ms per
        // frame, with the largest allocators first.
        foreach (var p in profile.Components.Where(p => p.AllocatedBytes > 0 || p.Milliseconds / n > 0.002).OrderByDescending(p => p.AllocatedBytes))
            Console.WriteLine($"    {p.Name,-30} {p.Milliseconds / n,9:0.0000} {(double)p.AllocatedBytes / n,12:0.0}");
    }

    /// <summary>Shot after shot at the cup, each softly enough to roll a while; only the frames of the roll after
    /// the first few following the release are measured.</summary>
    private static void Rolling(Play play, int frames)
    {
        // The ball exists only once a course is loaded, so this must come after Profile's load;
        // without one the run stops with an exception.
        var ball = EngineObject.FindObjectOfType<BallControl>() ?? throw new InvalidOperationException("no player ball");
        var body = ball.phm.rb!;
        // Without a "Hole" object the shots aim at a point 5 units ahead along Z, so the ball
        // still rolls.
        var cup = GameObject.Find("Hole")?.transform.position ?? ball.transform.position + Vector3.UnitZ * 5;
        // Three limits end the loop: enough measured frames, 200 shots, or the ball in the hole.
        // The last two can leave fewer frames than asked, which is why Report divides by the
        // profile's own count.
        for (var shots = 0; play.Profile.Frames < frames && shots < 200 && !Hole.ballInHole; shots++)
        {
            WaitForRest(play, ball);
            var to = cup - ball.transform.position;
            // The height difference is dropped to keep the shot level and its length a distance
            // along the ground.
            to.Y = 0;
            // Speed grows with distance but stays between 1 and 3: a cup 4 units away gives 2.4,
            // one at 1 unit gives 1 instead of 0.6, and one at 10 units gives 3 instead of 6.
            var speed = Math.Clamp(0.6f * to.Length(), 1f, 3f);
            ball.Shoot(Vector3.Normalize(to) * speed / ball.physics.forceFactor);
            // The first five frames after the shot run unmeasured, so the work of the release
            // itself doesn't count as rolling.
            play.Run(5);
            while (play.Profile.Frames < frames && !Hole.ballInHole && body.velocity.Length() > 0.05f) play.Measure(1);
        }
    }

    /// <summary>Presses on the resting ball and sweeps the aim round it, then lets go beside the ball (no shot).</summary>
    private static void Aiming(Play play, int frames)
    {
        var ball = EngineObject.FindObjectOfType<BallControl>() ?? throw new InvalidOperationException("no player ball");
        WaitForRest(play, ball);
        // The sweep circles this fixed point, and each target is projected anew through the
        // camera, so the path holds even if the camera moves.
        var start = ball.transform.position;
        var input = play.Input;
        // Move and press happen in separate frames, and two more pass before the sweep, so the
        // game has the pointer on the ball when the button goes down and has begun the drag before
        // measuring starts.
        input.MoveMouse(ScreenOf(start));
        play.Run(1);
        input.PressMouse();
        play.Run(2);
        for (var i = 0; i < frames; i++)
        {
            // A step of 0.05 rad per frame takes the aim once round the ball in about 126 frames.
            var a = i * 0.05f;
            // The pull swings between 0.1 and 0.5 of maxForce, one swing taking about 483 frames.
            // Its period differs from that of the turn, so direction and strength keep meeting in
            // new combinations.
            var reach = ball.physics.maxForce * (0.3f + 0.2f * MathF.Sin(i * 0.013f));
            input.MoveMouse(ScreenOf(start + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * reach));
            play.Measure(1);
        }
        // Bringing the pointer back to the ball before the release shrinks the pull to almost
        // nothing, which is what keeps the release from shooting.
        input.MoveMouse(ScreenOf(start));
        play.Run(2);
        input.ReleaseMouse();
        play.Run(1);
        // A shot here means the release didn't cancel as intended. The measured frames are already
        // recorded, so it is only reported and the run goes on.
        if (!BallControl.dragging && ball.numShotsTaken?.value > 0) Console.Error.WriteLine("frame-profile aim: the release shot the ball");
    }

    /// <summary>
    /// Steps unmeasured frames until a new shot is allowed and the ball lies still. It gives up
    /// after 1200 frames without an error, so a caller can't take rest for granted.
    /// </summary>
    private static void WaitForRest(Play play, BallControl ball)
    {
        for (var i = 0; i < 1200 && !(BallControl.draggingEnabled && BallMotion.AtRest(ball.phm.rb!)); i++) play.Run(1);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = (Camera.main ?? throw new InvalidOperationException("no main camera")).WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A multiplayer race as the matchmaking screen hands it over: the player on the first spawn point, a
    /// ghost on each other one, playing shots at the cup every few seconds. The replay service address is a closed
    /// local port: nothing is fetched.</summary>
    private static void PrepareRace(string scene)
    {
        // This is set before the scene is loaded, so that nothing in the race setup can reach a
        // real replay service.
        Platform.Use(new PlatformServices { ReplayAddress = "http://127.0.0.1:9/api/v1/" });
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        // This load serves only to read the spawn points and the cup. Profile loads the same scene
        // again once the lineup is complete.
        SceneManager.LoadSceneNow(scene);
        var cup = GameObject.Find("Hole")?.transform.position ?? Vector3.Zero;
        // Ordinal sorting by name fixes which spawn point the player gets, so repeated runs have
        // the same lineup. At least one spawn point is needed, because the first is taken by
        // index.
        var spawns = GameObject.FindGameObjectsWithTag(SpawnPoint.TAG).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        RaceLineup.Begin(scene, spawns[0].Name);
        foreach (var spawn in spawns.Skip(1))
        {
            var from = spawn.transform.position;
            var to = cup - from;
            to.Y = 0;
            // The ghost is named after the last character of its spawn point's name, which must
            // therefore not be empty.
            var replay = new Replay { level = scene, spawnpoint = spawn.Name, user = "Ghost " + spawn.Name[^1] };
            // Sixty shots at 1, 4, 7 and so on up to 178 s keep the ghosts busy well beyond the
            // usual measuring time. Their strength cycles through 1.2, 1.3, 1.4, 1.5 and 1.6, and
            // each starts from the spawn point.
            for (var shot = 0; shot < 60; shot++)
                replay.Record(from, Vector3.Normalize(to) * (1.2f + 0.1f * (shot % 5)), 1f + 3f * shot);
            RaceLineup.Add(spawn.Name, replay);
        }
    }

    /// <summary>
    /// Phases without a shorter label here are printed under their own name.
    /// </summary>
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
        // The value in this file is in kB, so 204800 becomes 200 MB; the working set below is in
        // bytes and needs the larger divisor.
        const string status = "/proc/self/status";
        if (File.Exists(status))
            foreach (var line in File.ReadLines(status))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return Environment.WorkingSet / 1048576.0;
    }
}
