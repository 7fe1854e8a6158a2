using MiniGolf.Engine;

namespace MiniGolf.Bench;

internal static class BenchWindow
{
    /// <summary>A 1280x720 window without vsync, or null (with a note on the error stream) when there is no display.</summary>
    public static WindowHost? Open(string benchmark, bool msaa)
    {
        if (!WindowHost.DisplayAvailable)
        {
            Console.Error.WriteLine($"{benchmark}: needs a display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return null;
        }
        return new WindowHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false },
            new DisplaySettings { width = 1280, height = 720, vsync = false, msaa = msaa });
    }
}
