/*
 * Builds the same synthetic course in a new headless host for each ball count and times single
 * steps of it. Measure places the balls, lets everything run in, records one time per step and
 * returns the statistics that Run prints. Kicker keeps the balls moving and Shuttle the platforms,
 * so the scene doesn't come to rest during a long run. Their motion comes from fixed seeds and
 * engine time, not from the wall clock.
 */
using System.Diagnostics;
using System.Numerics;
using MiniGolf.Content.Courses;
using MiniGolf.Engine;

namespace MiniGolf.Bench;

/// <summary>Cost of one physics step of a course-sized scene: about 200 static pieces (floor tiles, walls, ramps,
/// a cup tile), rolling balls, 10 trigger volumes and 3 moving platforms; first with the player's ball and 5
/// ghosts, then with 1, 10 and 50 balls.</summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    public string Name => "physics-step";
    public string Description => "cost of one physics step of a course-sized scene, by number of balls [steps]";

    public int Run(string[] args)
    {
        // A missing or unreadable step count falls back to 2000.
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        Console.WriteLine($"physics step, {steps} steps of 0.02 s after 200 to warm up, single thread");
        Measure(6, 500); // let the JIT settle before anything is reported
        foreach (var (label, balls) in new[] { ("course: player + 5 ghosts", 6), ("1 ball", 1), ("10 balls", 10), ("50 balls", 50) })
        {
            var (statics, mean, p50, p95, max) = Measure(balls, steps);
            Console.WriteLine($"  {label,-26} {statics} static pieces  mean {mean,7:F1} µs  median {p50,7:F1} µs  p95 {p95,7:F1} µs  max {max,8:F1} µs");
        }
        return 0;
    }

    private static (int Statics, double Mean, double P50, double P95, double Max) Measure(int balls, int steps)
    {
        // The frame time equals the 0.02 s announced in the heading, so that one host step stands
        // for one physics step.
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, FrameTime = 0.02f, LogToConsole = false });
        var statics = BuildCourse();
        for (var i = 0; i < balls; i++)
        {
            var go = new GameObject(i == 0 ? "Ball" : "Ghost");
            // Balls start in rows of eight, spaced so that none overlap. Ball 9 is in column 1 of
            // row 1, at x 2.1 and z 2.3; with 50 balls the last row lies at z 8.8. The integer
            // division must come before the multiplication.
            go.transform.position = new Vector3(1f + i % 8 * 1.1f, 0.05f, 1f + i / 8 * 1.3f);
            go.AddComponent<SphereCollider>(s => s.radius = 0.05f);
            go.AddComponent<Rigidbody>(r => r.mass = 0.045f);
            // Each ball has its own seed, so the balls move differently from one another but start
            // from the same random sequence in every run.
            go.AddComponent<Kicker>(k => k.Seed = i);
        }
        // These steps are untimed and let the balls spread out from their grid.
        host.Step(200);
        var times = new double[steps];
        var clock = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            clock.Restart();
            host.Step();
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        Array.Sort(times);
        // Percentiles are picked from the sorted times by index: for 2000 steps the median is
        // entry 1000, the 95th percentile entry 1900 and the maximum the last.
        return (statics, times.Average(), times[steps / 2], times[steps * 95 / 100], times[^1]);
    }

    /// <summary>A 10 x 15 m course of 1 m tiles with a cup tile, walls of 1 m pieces around it, four ramps,
    /// ten trigger volumes and three platforms sliding to and fro over holes in the floor.</summary>
    private static int BuildCourse()
    {
        // Counts static colliders only: 146 plain tiles, 30 wall pieces and 4 ramps make 180, plus
        // however many the cup tile has. Trigger volumes and platforms are left out.
        var count = 0;
        // The same set leaves the gaps in the floor and later places the platforms, so the two
        // can't drift apart.
        var platformTiles = new HashSet<(int, int)> { (2, 7), (5, 7), (8, 7) };
        for (var x = 0; x < 10; x++)
        for (var z = 0; z < 15; z++)
        {
            if (platformTiles.Contains((x, z))) continue;
            if (x == 5 && z == 13) { count += Cup.Colliders(null, new Vector3(5.5f, 0, 13.5f), 1f, 0.1f, null).GetComponentsInChildren<Collider>().Count; continue; }
            // Centred at -0.05 with a thickness of 0.1, each tile has its top at height 0, where
            // the other positions assume the floor to be.
            Piece($"Tile{x}_{z}", new Vector3(x + 0.5f, -0.05f, z + 0.5f), new Vector3(1, 0.1f, 1));
            count++;
        }
        // Ten pieces of 1.5 m cover the 15 m side; below, five of 2 m cover the 10 m side.
        for (var i = 0; i < 10; i++)
        {
            Piece("WallW", new Vector3(-0.025f, 0.1f, i * 1.5f + 0.75f), new Vector3(0.05f, 0.2f, 1.5f));
            Piece("WallE", new Vector3(10.025f, 0.1f, i * 1.5f + 0.75f), new Vector3(0.05f, 0.2f, 1.5f));
            count += 2;
        }
        for (var i = 0; i < 5; i++)
        {
            Piece("WallS", new Vector3(i * 2f + 1f, 0.1f, -0.025f), new Vector3(2f, 0.2f, 0.05f));
            Piece("WallN", new Vector3(i * 2f + 1f, 0.1f, 15.025f), new Vector3(2f, 0.2f, 0.05f));
            count += 2;
        }
        for (var i = 0; i < 4; i++)
        {
            var ramp = new GameObject("Ramp");
            // The centre is raised by half the ramp's height of 0.134, to stand it on the floor.
            ramp.transform.position = new Vector3(1.5f + i * 2.3f, 0.067f, 10.5f);
            ramp.AddComponent<ConvexCollider>(c => c.points = ConvexPoints.Wedge(new Vector3(1f, 0.134f, 0.5f)));
            count++;
        }
        for (var i = 0; i < 10; i++)
        {
            var zone = Piece("Zone", new Vector3(0.75f + i, 0.1f, 4.5f + i % 3 * 2f), new Vector3(0.5f, 0.2f, 0.5f));
            // As a trigger the box reports overlaps without stopping the balls, so it costs
            // detection but no contact response.
            zone.GetComponent<BoxCollider>()!.isTrigger = true;
        }
        foreach (var (x, z) in platformTiles)
        {
            var platform = Piece("Platform", new Vector3(x + 0.5f, -0.05f, z + 0.5f), new Vector3(1f, 0.1f, 1f));
            // Kinematic bodies ignore gravity and pushes, so a platform stays over its gap and
            // moves only as Shuttle tells it.
            platform.AddComponent<Rigidbody>(r => r.isKinematic = true);
            platform.AddComponent<Shuttle>();
        }
        return count;
    }

    private static GameObject Piece(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go;
    }

    /// <summary>Slides a kinematic platform 0.4 m to and fro.</summary>
    private sealed class Shuttle : Behaviour
    {
        /// <summary>
        /// Every target is computed from this starting point rather than from the last position, so
        /// the platform doesn't wander off over many steps.
        /// </summary>
        private Vector3 _home;
        protected override void Start() => _home = transform.position;
        protected override void FixedUpdate()
            => GetComponent<Rigidbody>()!.MovePosition(_home + new Vector3(0.4f * MathF.Sin(Time.time), 0, 0));
    }

    /// <summary>Keeps a ball rolling: a new random shot whenever it has nearly stopped or left the course.</summary>
    private sealed class Kicker : Behaviour
    {
        public int Seed;
        private Random? _random;
        protected override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Created on the first step rather than with the object, because Seed is set only
            // after construction.
            _random ??= new Random(Seed);
            // A ball more than 1 m below the floor is put back at a random spot with x from 1 to 9
            // and z from 1 to 6.
            if (rb.position.Y < -1f) transform.position = new Vector3(1f + _random.NextSingle() * 8f, 0.05f, 1f + _random.NextSingle() * 5f);
            // Compares squares to avoid a root: 0.04 means a speed of 0.2. Anything faster is left
            // to roll.
            if (rb.velocity.LengthSquared() > 0.04f) return;
            var a = _random.NextSingle() * MathF.Tau;
            // The new shot goes in a random level direction at a speed from 1 up to 4.
            rb.velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (1f + 3f * _random.NextSingle());
        }
    }
}
