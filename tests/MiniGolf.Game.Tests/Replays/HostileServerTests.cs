/*
 * Starts one fake server per case and sends a health check and a replay request to each, all
 * running side by side as coroutines of a single caller. Cases lists the kinds of misbehaviour,
 * Record writes an answer in which one argument spoils one property, and Serve remembers the
 * servers for Dispose. The main test steps frames until the coroutines end and then judges
 * outcomes, time, memory, log size and frame length together. A second test puts the matchmaking
 * screen in front of a stalled server.
 */
using System.Diagnostics;
using System.Text;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

/// <summary>The game against servers that misbehave: every request gives up within its deadline, memory and log
/// stay bounded, frames keep coming, no hostile record becomes a ghost, and matchmaking gives up.</summary>
public sealed class HostileServerTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Empty on purpose: a coroutine needs a behaviour to run on.
    /// </summary>
    private sealed class Caller : Behaviour { }

    private readonly GameHost _game = new();
    private readonly List<FakeServer> _servers = new();

    public void Dispose()
    {
        foreach (var s in _servers) s.Dispose();
        _game.Dispose();
    }

    private FakeServer Serve(FakeServer.Kind kind, string body = "")
    {
        var server = new FakeServer(kind, body);
        _servers.Add(server);
        return server;
    }

    /// <summary>
    /// The three lists get the same number of entries, with timestamps counting 0, 1, 2 and so on.
    /// Arguments are pasted in without escaping, so a caller must pass text that is already valid
    /// inside JSON.
    /// </summary>
    private static string Record(string velocity = "{\"x\":0,\"y\":0,\"z\":1}", int shots = 1, string user = "bob", string level = "Level_Forest_01_02")
    {
        var text = new StringBuilder("{\"id\":\"r1\",\"user\":\"" + user + "\",\"level\":\"" + level + "\",\"spawnpoint\":\"SpawnPoint1\",\"numShots\":" + shots);
        text.Append(",\"positions\":[").AppendJoin(',', Enumerable.Repeat("{\"x\":1,\"y\":0,\"z\":2}", shots));
        text.Append("],\"velocities\":[").AppendJoin(',', Enumerable.Repeat(velocity, shots));
        text.Append("],\"timestamps\":[").AppendJoin(',', Enumerable.Range(0, shots).Select(i => i.ToString())).Append("]}");
        return text.ToString();
    }

    public static IEnumerable<(string Name, FakeServer.Kind Kind, string Body)> Cases()
    {
        yield return ("garbage", FakeServer.Kind.Garbage, "");
        yield return ("reset", FakeServer.Kind.Reset, "");
        yield return ("endless body", FakeServer.Kind.Endless, "");
        yield return ("stalled after the headers", FakeServer.Kind.Stalled, "");
        yield return ("no answer at all", FakeServer.Kind.Silent, "");
        yield return ("one byte every 50 ms", FakeServer.Kind.Trickle, "");
        yield return ("10 GB announced", FakeServer.Kind.HugeLength, "");
        yield return ("200,000 shots", FakeServer.Kind.Body, Record(shots: 200_000));
        yield return ("301 shots", FakeServer.Kind.Body, Record(shots: 301));
        // 1e30 still fits into a float, whose largest value is about 3.4e38, while the 1e39 of the
        // next case does not. The two cover a finite but absurd speed and an overflow.
        yield return ("velocity of 1e30", FakeServer.Kind.Body, Record(velocity: "{\"x\":1e30,\"y\":0,\"z\":1}"));
        yield return ("velocity beyond a float", FakeServer.Kind.Body, Record(velocity: "{\"x\":1e39,\"y\":0,\"z\":1}"));
        // The body carries a backslash and an n, which a JSON reader turns into a real line break.
        // The check for line breaks in the log relies on this case.
        yield return ("line break in the name", FakeServer.Kind.Body, Record(user: "bob\\nINFO forged log line"));
        yield return ("foreign level name", FakeServer.Kind.Body, Record(level: "../../etc"));
        yield return ("deep nesting", FakeServer.Kind.Body, "{\"id\":\"x\",\"positions\":" + new string('[', 100_000) + new string(']', 100_000) + "}");
        // One shot gives the timestamps [0]; the replacement makes them two and leaves one
        // position and one velocity.
        yield return ("lists of different lengths", FakeServer.Kind.Body, Record().Replace("\"timestamps\":[0]", "\"timestamps\":[0,1]"));
    }

    [Fact]
    public void Every_request_gives_up_in_time_with_memory_and_log_bounded_and_no_hostile_ghost()
    {
        var caller = new GameObject("caller").AddComponent<Caller>();
        using var log = new LogCapture();
        var outcomes = new Dictionary<string, List<string>>();
        var routines = new List<Routine>();
        // The counter covers the whole process, and Cases builds its bodies lazily inside the
        // loop, so the test's own large bodies count against the limit too.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        foreach (var (name, kind, body) in Cases())
        {
            // A new list per case, captured by the callbacks below, so answers that arrive in any
            // order land under the right name.
            var calls = outcomes[name] = new List<string>();
            // This replaces the address for the whole game, so both routines are started before
            // the next pass points it at another server.
            Platform.Use(new PlatformServices { ReplayAddress = Serve(kind, body).BaseUrl });
            routines.Add(caller.StartCoroutine(MiniGolf.Replays.HealthCheck(() => calls.Add("health ok"), _ => calls.Add("health failed"))));
            routines.Add(caller.StartCoroutine(MiniGolf.Replays.GetRandomReplay("Level_Forest_01_02", "SpawnPoint1",
                _ => calls.Add("ghost"), _ => calls.Add("no ghost"))));
        }

        var longestFrame = TimeSpan.Zero;
        var frames = 0;
        // The 30 s stop turns a request that never ends into a failed assertion that names the
        // case, in place of a hanging test run.
        while (routines.Any(r => !r.IsDone) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            // Times the engine step alone; the sleep below, which gives the transfers real time,
            // is left out.
            var frame = Stopwatch.StartNew();
            _game.Engine.Step();
            frames++;
            if (frame.Elapsed > longestFrame) longestFrame = frame.Elapsed;
            Thread.Sleep(5);
        }
        var took = clock.Elapsed;
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;

        var logged = log.Lines.Sum(l => l.Text.Length);
        output.WriteLine($"{outcomes.Count} servers, all requests done after {took.TotalSeconds:0.0} s, {allocated / 1024 / 1024} MB allocated, " +
                         $"{log.Lines.Count} log lines of {logged} characters, {frames} frames, longest {longestFrame.TotalMilliseconds:0} ms, " +
                         $"{_servers.Sum(x => x.Sent) / 1024 / 1024} MB sent by the servers");
        Assert.True(routines.All(r => r.IsDone), "still waiting after 30 s: " +
            string.Join(", ", outcomes.Where(o => o.Value.Count < 2).Select(o => o.Key)));
        // The requests run at the same time, so the total is one timeout plus slack and not the
        // sum over the cases.
        Assert.InRange(took, TimeSpan.Zero, HttpRequest.DefaultTimeout + TimeSpan.FromSeconds(3));
        // The health check and the replay request may end in either order, hence the sorting.
        // Comparing the exact pair also catches a missing callback, a second one, or a success.
        foreach (var (name, calls) in outcomes)
            Assert.True(calls.Order().SequenceEqual(["health failed", "no ghost"]), $"{name}: {string.Join(", ", calls)}");
        Assert.InRange(allocated, 0, 200L * 1024 * 1024);
        Assert.InRange(logged, 0, 64 * 1024);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains('\n'));
        // Handling an answer must not block a frame for long, even one of 200,000 shots.
        Assert.InRange(longestFrame, TimeSpan.Zero, TimeSpan.FromMilliseconds(250));
        // Shows that frames kept coming during the wait; a handful of frames would make the limit
        // above mean little.
        Assert.True(frames > 100, $"{frames} frames");
    }

    [Fact]
    public void Matchmaking_against_a_stalled_server_gives_up_within_the_deadline()
    {
        GameHost.Register("Matchmaking", "Level_Forest_01_02");
        Platform.Use(new PlatformServices { ReplayAddress = Serve(FakeServer.Kind.Stalled).BaseUrl });
        SceneManager.LoadSceneNow("Matchmaking");
        var shown = new List<string>();
        var failed = new CallbackList<string>();
        failed.AddListener(shown.Add);
        var clock = Stopwatch.StartNew();
        new GameObject("Matchmaking").AddComponent<MatchmakingController>(m =>
        {
            m.multiplayerMaps = ["Level_Forest_01_02"];
            m.healthCheckFailed = failed;
        });

        // The wait is longer than the accepted range below, so a late surrender is reported with
        // its time.
        Assert.True(Pump.Until(_game.Engine, () => shown.Count == 1, seconds: 30));
        // The lower bound matters as well: giving up much earlier would mean that something other
        // than the deadline ended the request.
        Assert.InRange(clock.Elapsed, HttpRequest.DefaultTimeout - TimeSpan.FromSeconds(1), HttpRequest.DefaultTimeout + TimeSpan.FromSeconds(3));
        Assert.Equal(MatchmakingController.NOT_AVAILABLE_MESSAGE, shown[0]);
        Assert.True(Networking.IsSingleplayer());
        Assert.True(_game.Logs.Contains("Request timed out after 10 s"));
    }
}
