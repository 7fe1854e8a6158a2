using System.Diagnostics;
using Raylib_cs;

namespace MiniGolf.Content.Tests.Flows;

/// <summary>Runs the executable's screenshot tour in a real window on Forest 1 and checks what its pictures show.</summary>
public class CourseScreenshotTests
{
    [WindowFact]
    public void TourShowsTheAimsPowerLineAndTheEndPanelsStars()
    {
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-tour-" + Guid.NewGuid().ToString("N")[..8]);
        var dll = typeof(MiniGolf.Desktop.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet", $"\"{dll}\" screenshot-tour \"{dir}\" Level_Forest_01_02")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.Environment["MINIGOLF_DATA_DIR"] = dir;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // Most of the tour is the autoplayer planning its shots, which a busy machine stretches to minutes.
        Assert.True(p.WaitForExit(600_000), "the tour did not finish in 600 s");
        Assert.True(p.ExitCode == 0, output.Result + errors.Result);
        try
        {
            // The power line's colours (unlit yellow through red) appear only while aiming; the HUD's buttons and
            // labels, in similar colours, lie outside the middle of the screen that is counted.
            static bool Power(Color c) => c.R > 200 && c.B < 70 && c.G < 230 && c.R - c.B > 150;
            var overview = Count(Path.Combine(dir, "course-start-overview.png"), 200, 110, 1080, 640, Power);
            var aiming = Count(Path.Combine(dir, "course-aiming.png"), 200, 110, 1080, 640, Power);
            Assert.True(aiming > overview + 500, $"power-line pixels: aiming {aiming}, overview {overview}");
            // Three lit stars (drawn as stars) on the end panel: the HUD's gold, unlit, in the middle of the screen.
            var stars = Count(Path.Combine(dir, "course-end-panel.png"), 480, 300, 800, 400,
                c => Math.Abs(c.R - 255) < 8 && Math.Abs(c.G - 204) < 10 && Math.Abs(c.B - 38) < 14);
            Assert.True(stars > 4000, $"only {stars} star pixels on the end panel");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static int Count(string path, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        try
        {
            var n = 0;
            for (var y = y0; y < Math.Min(y1, image.Height); y++)
                for (var x = x0; x < Math.Min(x1, image.Width); x++)
                    if (match(Raylib.GetImageColor(image, x, y))) n++;
            return n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
