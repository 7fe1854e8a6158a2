using System.Diagnostics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>SIGTERM and Ctrl+C end a game that hosts its own replay service, promptly and cleanly.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _data = ServiceTestKit.TempFolder();

    public void Dispose() => ServiceTestKit.RemoveFolder(_data);

    private static int Kill(int pid, int signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString()]);
        kill.WaitForExit();
        return kill.ExitCode;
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
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "minigolf.dll"), "--data-dir", _data })
            psi.ArgumentList.Add(a);
        if (!windowed) psi.ArgumentList.Add("--headless");
        using var game = Process.Start(psi)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var started = new ManualResetEventSlim();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            output.Enqueue(e.Data);
            if (e.Data.Contains("Starting scene MainMenu")) started.Set();
        };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the game did not start:\n" + string.Join("\n", output));
            Assert.Contains(output, l => l.Contains("Private replay service started"));
            Thread.Sleep(1000);

            var clock = Stopwatch.StartNew();
            Assert.Equal(0, Kill(game.Id, signal));
            var ended = game.WaitForExit(TimeSpan.FromSeconds(5));
            var took = clock.Elapsed;

            Assert.True(ended, "still running 5 s after the signal:\n" + string.Join("\n", output));
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
            Assert.Contains(output, l => l.Contains((signal == SIGTERM ? "SIGTERM" : "SIGINT") + " received, quitting"));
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
