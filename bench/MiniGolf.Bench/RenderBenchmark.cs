/*
 * Measures how fast the engine draws a synthetic course at three sizes and prints one table row
 * per size. Run opens one window, then for factors 1, 2 and 4 registers a scene whose builder
 * calls BenchScene.Build, loads it, lets it warm up and records frame times until the time limit
 * has passed. Build passes its root object to Add through the static _course field, so that field
 * must be set before a piece is added. Roller keeps the balls moving during the measured frames,
 * which gives their trails something to draw.
 */
using System.Diagnostics;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Bench;

/// <summary>Frames per second of a course-sized scene in a 1280x720 window: a floor of tiles with walls and
/// obstacles (about 300 meshes), six balls rolling with trails, a UI panel; then with 2x and 4x the meshes.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "window frame rate: ~300/600/1200 meshes, 6 balls with trails, 1280x720 [--seconds S] [--msaa off] [--merged]";

    public int Run(string[] args)
    {
        var seconds = 5.0;
        var msaa = true;
        var merged = false;
        for (var i = 0; i < args.Length; i++)
        {
            // The ++i steps over the option's value so that it is not read as an option itself. An
            // option at the very end without its value is ignored, and the invariant culture makes
            // 2.5 parse alike under any system locale.
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--msaa" && i + 1 < args.Length) msaa = args[++i] != "off";
            else if (args[i] == "--merged") merged = true;
        }
        using var window = BenchWindow.Open("render", msaa);
        // Without a window nothing can be measured; exit code 2 sets this case apart from the 0 of
        // a finished run.
        if (window is null) return 2;
        Console.WriteLine($"render benchmark: 1280x720, msaa {(msaa ? "4x" : "off")}, vsync off, {seconds:0.#} s per size{(merged ? ", static pieces merged per material with StaticBatching" : "")}");
        Console.WriteLine($"{"pieces",8} {"drawn",7} {"frames",7} {"fps",8} {"mean ms",8} {"p95 ms",8}");
        foreach (var factor in new[] { 1, 2, 4 })
        {
            var name = $"Bench{factor}";
            SceneManager.Register(name, "Bench/" + name, s => BenchScene.Build(factor, merged));
            SceneManager.LoadSceneNow(name);
            // These frames run before the clock starts, which keeps the cost of the scene's first
            // frames out of the samples.
            window.Run(60);
            var times = new List<double>();
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalMilliseconds;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                window.Run(1);
                var now = clock.Elapsed.TotalMilliseconds;
                times.Add(now - last);
                last = now;
            }
            times.Sort();
            var mean = times.Average();
            // The list is sorted by now and the cast rounds down, so 200 samples give index 190,
            // and the index stays below Count.
            var p95 = times[(int)(times.Count * 0.95)];
            // Pieces before any merging plus the six balls, so 606 for factor 2; shadows, trails
            // and the panel are not counted. Keep it in step with the loops in Build.
            var meshes = 300 * factor + 6;
            Console.WriteLine($"{meshes,8} {window.DrawnMeshes,7} {times.Count,7} {1000.0 / mean,8:0.0} {mean,8:0.00} {p95,8:0.00}");
        }
        return 0;
    }

    /// <summary>A course-like scene: a 12 x 20 m floor of 1 m tiles, walls, obstacles, six balls rolling with trails.</summary>
    private static class BenchScene
    {
        private static GameObject _course = null!;

        public static void Build(int factor, bool merged)
        {
            _course = new GameObject("Course");
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 9, -13);
            cam.transform.LookAt(new Vector3(0, 0, 1));
            cam.AddComponent<Camera>();

            var grass = new Material(new Color(0.3f, 0.66f, 0.26f));
            var wood = new Material(new Color(0.55f, 0.36f, 0.2f));
            var stone = new Material(new Color(0.6f, 0.6f, 0.65f));
            var tile = MeshBuilder.Box(1f, 0.1f, 1f);
            var post = MeshBuilder.Cylinder(0.15f, 0.6f);
            var ramp = MeshBuilder.Wedge(new Vector3(0.8f, 0.3f, 0.8f));
            var wall = MeshBuilder.Box(0.15f, 0.3f, 1f);
            // The fixed seed puts the obstacles in the same places on each run, so results can be
            // compared.
            var rnd = new Random(7);
            // Base course: 240 tiles, 48 walls, 12 obstacles = 300 meshes; more copies go on layers above.
            for (var layer = 0; layer < factor; layer++)
            {
                // Floor copies shift down by this offset while walls and obstacles shift up, so
                // the rolling surface stays that of layer 0 and copies do not coincide. Layer 3
                // gives 0.06.
                var y = layer * 0.02f;
                for (var x = -6; x < 6; x++)
                    for (var z = -10; z < 10; z++)
                        Add(tile, grass, new Vector3(x + 0.5f, -0.05f - y, z + 0.5f));
                for (var z = -10; z < 14; z++)
                {
                    Add(wall, wood, new Vector3(-6.1f, 0.15f + y, z * 20f / 24f - 9.5f));
                    Add(wall, wood, new Vector3(6.1f, 0.15f + y, z * 20f / 24f - 9.5f));
                }
                for (var i = 0; i < 12; i++)
                    Add(i % 2 == 0 ? post : ramp, stone, new Vector3(rnd.Next(-5, 5) + 0.5f, 0.3f + y, rnd.Next(-9, 9) + 0.5f));
            }
            // Has to come after the last Add and covers only the children of _course; the balls
            // are created outside it because they move.
            if (merged) StaticBatching.Combine(_course);
            var ballMesh = MeshBuilder.Sphere(0.05f * 1.5f, 24, 16);
            var white = new Material(Color.white);
            for (var i = 0; i < 6; i++)
            {
                var ball = new GameObject($"Ball {i}");
                ball.AddComponent<MeshRenderer>(r => { r.mesh = ballMesh; r.sharedMaterial = white; });
                ball.AddComponent<BlobShadow>(s => s.radius = 0.075f);
                ball.AddComponent<TrailRenderer>(t => { t.time = 1f; t.startWidth = 0.1f; t.startColor = new Color(1, 0.4f, 0.8f, 0.9f); });
                ball.AddComponent<Roller>(r => r.phase = i);
            }
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvas.transform);
            var rt = RectTransform.Of(panel);
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = new Vector2(300, 80);
            rt.anchoredPosition = new Vector2(20, -20);
            panel.AddComponent<Image>(i => i.color = new Color(0.1f, 0.15f, 0.35f, 0.9f));
            var label = new GameObject("Text", panel.transform);
            RectTransform.Of(label).Stretch();
            label.AddComponent<Text>(t => { t.text = $"Shots: 3  Par: 4\nMeshes x{factor}"; t.color = Color.white; });
        }

        private static void Add(Mesh mesh, Material mat, Vector3 at)
        {
            var go = new GameObject("Piece", _course.transform);
            go.transform.position = at;
            go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = mat; });
        }
    }

    private sealed class Roller : Behaviour
    {
        public float phase;

        /// <summary>
        /// The position depends only on the time and the phase, with no physics involved. The path
        /// stays within 4.5 m across and 8 m along, inside the floor; at time 0, phase 0 gives x 0
        /// and z 8.
        /// </summary>
        protected override void Update()
        {
            var t = Time.time * 0.8f + phase;
            transform.position = new Vector3(MathF.Sin(t * 1.3f) * 4.5f, 0.075f, MathF.Cos(t) * 8f);
        }
    }
}
