using System.Diagnostics;
using System.Numerics;
using MiniGolf.Engine;
using Raylib_cs;
using Color = MiniGolf.Engine.Color;
using Image = Raylib_cs.Image;

namespace MiniGolf.Content.Tests.Demo;

/// <summary>Draws the demo scene in a real window and checks its screenshot: the sky, the floor, the ball, the line
/// and the UI panel and button each show their colour where the scene puts them.</summary>
public class DemoScreenshotTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [WindowFact]
    public void The_demo_screenshot_shows_each_part_in_its_place()
    {
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-shot-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var png = Path.Combine(dir, "demo.png");
            using (var window = new WindowHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false },
                       new DisplaySettings { width = Width, height = Height }))
            {
                DemoScene.Open();
                window.Run(30, png);
            }
            Assert.True(File.Exists(png), "no screenshot written");

            var expected = ExpectedScreenPoints();
            using var shot = new Png(png);
            Assert.Equal((Width, Height), (shot.Width, shot.Height));

            // Sky above the course, right of the panel.
            Assert.True(shot.Fraction(900, 20, 1260, 180, c => Near(c, DemoScene.Sky, 0.06f)) > 0.95, "sky");
            // The panel behind the text (right of the button and the icon) and the button beside its label.
            var panel = Color.Lerp(DemoScene.Sky, DemoScene.PanelColor.WithAlpha(1), DemoScene.PanelColor.a);
            var (px, py) = (DemoScene.PanelRect.X, DemoScene.PanelRect.Top);
            Assert.True(shot.Fraction(px + 300, py + 150, px + 370, py + 215, c => Near(c, panel, 0.06f)) > 0.95, "panel");
            var (bx, by) = (px + DemoScene.ButtonRect.X, py + DemoScene.ButtonRect.Top);
            Assert.True(shot.Fraction(bx + 6, by + 8, bx + 34, by + 52, c => Near(c, DemoScene.ButtonColor, 0.06f)) > 0.95, "button");
            // The round sprite: white in its middle.
            var (ix, iy) = (px + DemoScene.IconRect.X + DemoScene.IconRect.W / 2, py + DemoScene.IconRect.Top + DemoScene.IconRect.H / 2);
            Assert.True(shot.Fraction(ix - 8, iy - 8, ix + 8, iy + 8, c => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f) > 0.95, "sprite");
            // The button's label: white text pixels on the orange.
            Assert.True(shot.Count(bx + 40, by + 10, bx + 160, by + 50, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) > 100, "button label");
            // Lit grass at the bottom of the view: clearly green, brighter than the ambient light alone.
            Assert.True(shot.Fraction(560, 600, 720, 700, c => c.g > c.r + 0.2f && c.g > c.b + 0.2f && c.g > 0.55f) > 0.95, "floor");
            // The white ball where the camera projects it.
            var (ballX, ballY) = expected.Ball;
            Assert.True(shot.Count(ballX - 8, ballY - 8, ballX + 8, ballY + 8, c => c.r > 0.8f && c.g > 0.8f && c.b > 0.8f) > 150, "ball");
            // The yellow line through the projected midpoint of its first segment.
            var (lineX, lineY) = expected.Line;
            Assert.True(shot.Count(lineX - 10, lineY - 10, lineX + 10, lineY + 10, c => c.r > 0.85f && c.g > 0.75f && c.b < 0.35f) > 30, "line");

            // The executable writes its last frame where --screenshot says.
            var menu = Path.Combine(dir, "menu.png");
            var (code, output) = RunGame(dir, "--scene", "MainMenu", "--frames", "5", "--screenshot", menu);
            Assert.True(code == 0, $"minigolf exited with {code}:\n{output}");
            using var menuShot = new Png(menu);
            Assert.Equal((Width, Height), (menuShot.Width, menuShot.Height));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_executable_rejects_an_unknown_scene_and_runs_headless_frames()
    {
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-cli-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var (bad, badOut) = RunGame(dir, "--headless", "--scene", "Nowhere", "--frames", "1");
            Assert.Equal(2, bad);
            Assert.Contains("no scene 'Nowhere'", badOut);
            var (ok, okOut) = RunGame(dir, "--headless", "--scene", "MainMenu", "--frames", "5");
            Assert.True(ok == 0, okOut);
            var (help, helpOut) = RunGame(dir, "--help");
            Assert.Equal(0, help);
            Assert.Contains("--screenshot FILE", helpOut);
            Assert.Equal(2, RunGame(dir, "--frames", "zero").Code);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Where the demo's camera puts the ball and the line, worked out headless from the same scene.</summary>
    private static ((int X, int Y) Ball, (int X, int Y) Line) ExpectedScreenPoints()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Screen.SetResolution(Width, Height, false);
        DemoScene.Open();
        host.Step(2);
        var cam = Camera.main!;
        var ball = cam.WorldToScreenPoint(GameObject.Find("Ball")!.transform.position);
        var line = GameObject.Find("Line")!.GetComponent<LineRenderer>()!;
        var mid = cam.WorldToScreenPoint((line.GetPosition(0) + line.GetPosition(1)) / 2);
        return (((int)ball.X, Height - (int)ball.Y), ((int)mid.X, Height - (int)mid.Y));
    }

    private static (int Code, string Output) RunGame(string dataDir, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "minigolf.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("minigolf did not finish in 120 s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool Near(Color c, Color e, float tol)
        => MathF.Abs(c.r - e.r) <= tol && MathF.Abs(c.g - e.g) <= tol && MathF.Abs(c.b - e.b) <= tol;

    /// <summary>A decoded PNG (through raylib's image loader, which needs no window); y counts from the top.</summary>
    private sealed class Png : IDisposable
    {
        private readonly Image _image;

        public Png(string path)
        {
            _image = Raylib.LoadImage(path);
            if (_image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG");
        }

        public int Width => _image.Width;
        public int Height => _image.Height;

        public Color At(int x, int y)
        {
            var c = Raylib.GetImageColor(_image, x, y);
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
        {
            var n = 0;
            for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
                for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                    if (match(At(x, y))) n++;
            return n;
        }

        public double Fraction(int x0, int y0, int x1, int y1, Func<Color, bool> match)
            => (double)Count(x0, y0, x1, y1, match) / ((x1 - x0) * (y1 - y0));

        public void Dispose() => Raylib.UnloadImage(_image);
    }
}
