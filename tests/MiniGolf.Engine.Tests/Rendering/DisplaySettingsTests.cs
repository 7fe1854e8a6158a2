/*
 * Checks that display settings load from a missing, an edited and a broken file, in that order, in
 * one temporary folder.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Rendering;

public class DisplaySettingsTests
{
    [Fact]
    public void Missing_file_gives_defaults_and_writes_them_unreadable_file_gives_defaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "minigolf-settings-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The folder does not exist yet, so Load has to create it along with the file.
            var fresh = DisplaySettings.Load(dir);
            Assert.Equal((1280, 720, false, true, true), (fresh.width, fresh.height, fresh.fullscreen, fresh.vsync, fresh.msaa));
            Assert.True(File.Exists(Path.Combine(dir, DisplaySettings.FileName)));

            File.WriteAllText(Path.Combine(dir, DisplaySettings.FileName), """{ "width": 800, "height": 100000, "msaa": false }""");
            var edited = DisplaySettings.Load(dir);
            // The height of 100000 is cut to 16384, and vsync, absent from the file, keeps its
            // default.
            Assert.Equal((800, 16384, true, false), (edited.width, edited.height, edited.vsync, edited.msaa));

            File.WriteAllText(Path.Combine(dir, DisplaySettings.FileName), "{ not json");
            // Opened just before the broken load, so the message can only come from that one.
            using var log = new LogCapture();
            var broken = DisplaySettings.Load(dir);
            Assert.Equal(1280, broken.width);
            Assert.True(log.Contains("unreadable, using defaults"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
