using System.Diagnostics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>SIGTERM and Ctrl+C end a game that hosts its own replay service, promptly and cleanly.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _data = ServiceTestKit.TempFolder();

    public void Dispose() => ServiceTestKit.RemoveFolder(_data);

    private static string LogText(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString()]);
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>Whether this process ignores the signal (the mask in /proc/self/status), as a child it starts will.</summary>
    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    [Theory]
    [InlineData(SIGTERM, false)]
    [InlineData(SIGINT, false)]
    [InlineData(SIGTERM, true)]
    public void A_signal_ends_the_game_within_5_s_with_its_stores_closed(int signal, bool windowed)
    {
        if (windowed && !WindowHost.DisplayAvailable) return;
        // Started with the signal ignored (a background job of a script ignores Ctrl+C), the game inherits that and
        // rightly keeps ignoring it: nothing to test then.
        if (IgnoredHere(signal)) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "minigolf.dll"), "--data-dir", _data })
            psi.ArgumentList.Add(a);
        if (!windowed) psi.ArgumentList.Add("--headless");
        using var game = Process.Start(psi)!;
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        var log = Path.Combine(_data, "logs", "minigolf.log");
        try
        {
            Assert.True(WaitFor(() => LogText(log).Contains("Starting scene MainMenu"), TimeSpan.FromSeconds(60)),
                "the game did not start:\n" + LogText(log));
            // The menu's backend login opens the private service's database in the data folder, without the service.
            Assert.True(WaitFor(() => LogText(log).Contains("[BACKEND] Successfully logged in"), TimeSpan.FromSeconds(30)),
                "the backend did not log in:\n" + LogText(log));
            Assert.True(File.Exists(Path.Combine(_data, "replays.db")));
            Thread.Sleep(1000);
            Assert.DoesNotContain("[REPLAY] Private replay service started", LogText(log));

            var clock = Stopwatch.StartNew();
            Assert.Equal(0, Kill(game.Id, signal));
            var ended = game.WaitForExit(TimeSpan.FromSeconds(5));
            var took = clock.Elapsed;

            Assert.True(ended, "still running 5 s after the signal:\n" + LogText(log));
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
            Assert.Contains((signal == SIGTERM ? "SIGTERM" : "SIGINT") + " received, quitting", LogText(log));
            // Both databases were closed: SQLite folds and removes the write-ahead log when the last connection closes.
            Assert.Empty(Directory.GetFiles(_data, "*-wal"));
            Assert.True(took < TimeSpan.FromSeconds(5), $"{took.TotalSeconds:0.00} s");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        using var host = new EngineHost(new HostOptions { DataDir = _data, LogToConsole = false });
        Assert.Equal("OWNS", PreferencesStore.GetString("Ball01", ""));
    }
}
