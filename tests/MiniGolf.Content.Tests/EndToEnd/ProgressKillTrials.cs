/*
 * Starts a separate writer process for each trial, collects the lines it prints as
 * acknowledgements, and kills it after a random delay. The kills run several at a time, each on
 * its own data folder, and finish before any checking begins. The checks then open the folders one
 * by one in this process and compare the stored values with what was acknowledged. A trial fails
 * if a stored value is behind its acknowledgement or the store had to be set aside.
 */
using System.Diagnostics;
using System.Globalization;
using MiniGolf.Engine;
using Xunit.Abstractions;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>The game is killed with SIGKILL at random moments while it ends courses and buys balls: whatever it
/// had shown the player as stored is still there, and the store opens every time.</summary>
public sealed class ProgressKillTrials(ITestOutputHelper output)
{
    public const int Trials = 100;
    private const int AtOnce = 4;

    private sealed record Ack(int Step, string Course, float Stars, int Coins, int TotalCoins, int HolesInOne, string Ball);

    /// <summary>
    /// Fields are split on single spaces and the first is skipped. For example "x 3 C 2 10 50 1
    /// none" gives step 3, course C, 2 stars, 10 coins, 50 in total, 1 hole in one and no ball.
    /// Invariant culture keeps a decimal point readable under any locale.
    /// </summary>
    private static Ack Parse(string line)
    {
        var f = line.Split(' ');
        int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
        return new Ack(I(1), f[2], float.Parse(f[3], CultureInfo.InvariantCulture), I(4), I(5), I(6), f[7]);
    }

    /// <summary>Runs the writer, kills it after <paramref name="delayMs"/> of writing, returns what it acknowledged.</summary>
    private static List<Ack> RunAndKill(string data, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "MiniGolf.ProgressWriter.dll"), data }) psi.ArgumentList.Add(a);
        using var writer = Process.Start(psi)!;
        try
        {
            // Waiting for this line makes the delay count from the writer's readiness and leaves
            // process startup out of it.
            if (writer.StandardOutput.ReadLine() != "ready") throw new InvalidOperationException("the writer did not start");
            var acks = new List<Ack>();
            // Reads on another thread, so the pipe keeps draining while this one sleeps. The loop
            // ends when the killed process's end of the pipe closes.
            var reading = Task.Run(() =>
            {
                while (writer.StandardOutput.ReadLine() is { } line) acks.Add(Parse(line));
            });
            Thread.Sleep(delayMs);
            writer.Kill(); // SIGKILL: nothing gets to flush or close
            writer.WaitForExit();
            // Lines the writer printed before it died were seen by the player: they count.
            reading.Wait(TimeSpan.FromSeconds(10));
            return acks;
        }
        finally
        {
            if (!writer.HasExited) writer.Kill();
        }
    }

    [Fact]
    public void Nothing_acknowledged_is_lost_and_the_store_opens_after_every_kill()
    {
        // Printed with the results, so the same delays can be drawn again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        // The upper bound is exclusive, so delays run from 20 to 799 ms. They are drawn before the
        // parallel loop because Random is not thread-safe.
        var delays = Enumerable.Range(0, Trials).Select(_ => random.Next(20, 800)).ToArray();
        var folders = Enumerable.Range(0, Trials).Select(_ => ServiceTestKit.TempFolder()).ToArray();
        var acknowledged = new List<Ack>[Trials];
        try
        {
            // Each trial writes only its own array slot, so the results need no lock.
            Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = AtOnce },
                i => acknowledged[i] = RunAndKill(folders[i], delays[i]));

            var failures = new List<string>();
            for (var i = 0; i < Trials; i++)
            {
                using var log = new LogCapture();
                // PreferencesStore and Tracks are static and read from the running host, so one
                // host is opened and disposed per trial, in sequence.
                using var host = new EngineHost(new HostOptions { DataDir = folders[i], LogToConsole = false });
                if (host.Database.SetAsidePath is not null) failures.Add($"trial {i}: the store was damaged");
                var acks = acknowledged[i];
                // A writer killed before its first acknowledgement promised nothing, but its store
                // has still been opened and checked for damage above.
                if (acks.Count == 0) continue;
                var last = acks[^1];
                // The default of -1 makes a missing value fall below any acknowledged count, even
                // 0.
                var coins = PreferencesStore.GetInt(Keys.COINS, -1);
                var total = PreferencesStore.GetInt(Keys.TOTAL_COINS, -1);
                var holes = PreferencesStore.GetInt(Keys.NUM_HOLE_IN_ONE, -1);
                // Each of these only grows from one acknowledgement to the next, so a step cut short leaves at least the last.
                if (coins < last.Coins) failures.Add($"trial {i}: coins {coins} < acknowledged {last.Coins}");
                if (total < last.TotalCoins) failures.Add($"trial {i}: total coins {total} < acknowledged {last.TotalCoins}");
                if (holes < last.HolesInOne) failures.Add($"trial {i}: holes in one {holes} < acknowledged {last.HolesInOne}");
                // Stars and balls belong to separate courses and items, so the last
                // acknowledgement does not cover the earlier ones and each has to be checked.
                foreach (var a in acks)
                {
                    if (Tracks.GetStars(a.Course) < a.Stars) failures.Add($"trial {i}: {a.Course} lost its stars");
                    if (a.Ball != "none" && PreferencesStore.GetString(a.Ball, "") != "OWNS") failures.Add($"trial {i}: {a.Ball} not owned");
                }
            }

            var counts = acknowledged.Select(a => a.Count).ToArray();
            output.WriteLine($"{Trials} trials (seed {seed}), kills {delays.Min()}-{delays.Max()} ms into writing; " +
                             $"{counts.Sum()} acknowledged course ends checked ({counts.Min()}-{counts.Max()} per trial, " +
                             $"{counts.Count(c => c > 0)} trials with at least one); {failures.Count} failures");
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            // Guards against an empty success: at least 50 of the 100 trials must have
            // acknowledged something to lose.
            Assert.True(counts.Count(c => c > 0) >= Trials / 2, "most kills should land after the first course end");
        }
        finally
        {
            foreach (var f in folders) ServiceTestKit.RemoveFolder(f);
        }
    }
}
