/*
 * Starts a replay server as a child process and plays two games against it, one after the other in
 * this process. The first game records a round and uploads it; the second downloads it as a ghost,
 * waits for it to hole out, then plays the course and reads the result panel. The recorded replay
 * is kept in a local that outlives the first game, so the ghost can be compared with it. Waits on
 * the network use PumpUntil, while waits on play count frames of 0.02 s.
 */
using System.Diagnostics;
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>Two headless games against one replay server process: the first plays a course and uploads its
/// round, the second races it in multiplayer: the ghost holes out, the player follows, and the result panel
/// ranks the two.</summary>
public sealed class GhostRaceTests : IDisposable
{
    private const string Course = "Level_Forest_01_02";
    private const string Spawn = "SpawnPoint2";

    private readonly string _data = ServiceTestKit.TempFolder();
    private readonly int _port = ServiceTestKit.FreePort();
    private readonly Process _server;

    public GhostRaceTests()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "MiniGolf.Server.dll");
        _server = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, $"--Server:Urls=http://127.0.0.1:{_port}", $"--Server:DatabasePath={Path.Combine(_data, "server.db")}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // The handlers discard the output, but reading it is needed: a redirected pipe that nobody
        // empties fills up and blocks the server when it next writes.
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
    }

    private string Address => $"http://127.0.0.1:{_port}/api/v1/";

    public void Dispose()
    {
        // The process must be gone before its folder is removed, because server.db lies in it.
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(10_000);
        _server.Dispose();
        ServiceTestKit.RemoveFolder(_data);
    }

    /// <summary>
    /// Polls the health check about every 100 ms for up to 30 s. While the server is starting, a
    /// refused connection or a timeout reaches Result wrapped in an AggregateException, which
    /// counts as not ready yet.
    /// </summary>
    private static bool ServerUp(string baseAddress)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            try
            {
                if (client.GetStringAsync(baseAddress + "healthcheck").Result == "OK") return true;
            }
            catch (AggregateException) { }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>
    /// The caller owns the returned host. The platform services and application variables set here
    /// are static, so one game is disposed before the next is made.
    /// </summary>
    private EngineHost NewGame(bool multiplayer)
    {
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false, FrameTime = 0.02f, Seed = 7 });
        Platform.Use(new PlatformServices { ReplayAddress = Address });
        ContentRegistry.RegisterAll();
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, !multiplayer);
        return host;
    }

    private static GameObject SpawnPointObject() => GameObject.FindGameObjectsWithTag(SpawnPoint.TAG).Single(s => s.Name == Spawn);

    /// <summary>Plays from the spawn point straight at the cup, shot after shot, through the ball's own shot.</summary>
    private static int PlayToTheHole(EngineHost host, BallControl ball, float firmness = 1f)
    {
        var cup = GameObject.Find("Hole")!.transform.position;
        var shots = 0;
        while (!Hole.ballInHole && shots < 8)
        {
            // Waits for the ball to slow below 0.02 m/s or drop in. If neither happens within 1500
            // frames, 30 s of game time, the round is given up and the caller sees it from
            // Hole.ballInHole.
            if (!host.RunUntil(() => Hole.ballInHole || ball.phm.rb!.velocity.Length() < 0.02f, 1500)) break;
            if (Hole.ballInHole) break;
            host.Step(10);
            var to = cup - ball.transform.position;
            // Only the level direction and distance count, so a cup lower or higher than the ball
            // does not tilt the shot.
            to.Y = 0;
            // A firm putt at the cup: faster the further it is, capped so the ball drops rather than skips.
            var speed = Math.Clamp(1.1f * to.Length() + 0.6f, 0.8f, 6f) * firmness;
            // With the cup 2 m away the speed is 1.1 * 2 + 0.6 = 2.8, and a firmness of 0.6 makes
            // it 1.68. Firmness is applied after the clamp, so a soft putt can fall below the 0.8
            // floor. Normalize would yield NaN for a zero vector, which a ball exactly over the
            // cup would give.
            ball.Shoot(Vector3.Normalize(to) * speed / ball.physics.forceFactor);
            shots++;
        }
        // The loop also ends right after the eighth shot, with that ball still rolling, so its
        // result is awaited here.
        host.RunUntil(() => Hole.ballInHole, 1500);
        return shots;
    }

    [Fact]
    public void A_round_uploaded_by_one_game_comes_back_as_a_ghost_that_holes_out_in_another()
    {
        Assert.True(ServerUp(Address), "the replay server did not start");

        Replay played;
        using (var log = new LogCapture())
        using (var first = NewGame(multiplayer: false))
        {
            SceneManager.LoadSceneNow(Course);
            var player = GameObject.Find("Player")!;
            player.transform.position = SpawnPointObject().transform.position;
            var ball = player.GetComponentInChildren<BallControl>()!;
            // The course content may carry its own recorder; otherwise one sits on the chosen spawn point.
            var recorder = ball.replayRecorder ?? new GameObject("ReplayRecorder").AddComponent<ReplayRecorder>();
            if (ball.replayRecorder is null)
            {
                recorder.transform.position = SpawnPointObject().transform.position;
                ball.replayRecorder = recorder;
            }
            first.Step();

            // Softer putts make this round take more strokes than the second game's at full
            // firmness; the ranking at the end depends on that difference.
            var shots = PlayToTheHole(first, ball, firmness: 0.6f);
            Assert.True(Hole.ballInHole, $"the first game did not hole out in {shots} shots");
            played = recorder.replay;
            // One position is recorded for each shot, so the count of positions is the number of
            // strokes.
            Assert.Equal((Course, Spawn, shots), (played.level, played.spawnpoint, played.positions.Count));
            // Waits for either outcome, so a failed upload ends the wait at once and the next line
            // shows the log.
            Assert.True(ServiceTestKit.PumpUntil(first, () => log.Contains(" Sent: ") || log.Contains("[ERR]")));
            Assert.False(log.Contains("[ERR]"), string.Join("\n", log.Lines.Select(l => l.Text)));
        }

        using (var log = new LogCapture())
        using (var second = NewGame(multiplayer: true))
        {
            var ghostsHoled = 0;
            SceneManager.LoadSceneNow(Course);
            var listener = new GameObject("GhostWatch");
            listener.AddComponent<EventListener>(l => l.events.Add(GameEvents.ghostInHole));
            Graphs.On(listener, GameEvents.ghostInHole.name, _ => ghostsHoled++);
            GhostSpawnPoints.Equip(SpawnPointObject());

            Assert.True(ServiceTestKit.PumpUntil(second, () => EngineObject.FindObjectOfType<GhostPlayer>() is not null));
            var ghost = EngineObject.FindObjectOfType<GhostPlayer>()!;
            Assert.Equal("GhostPlayer (" + Spawn + ")", ghost.gameObject.Name);
            // Equal velocities tie the ghost to the round just uploaded, not merely to some replay
            // of the same course.
            Assert.Equal(played.velocities, ghost.replay!.velocities);

            // Allows 3000 frames, 60 s of game time, for the ghost to finish.
            second.RunUntil(() => ghostsHoled > 0, 60 * 50);
            Assert.True(ghost.isReplayDone);
            Assert.True(ghostsHoled > 0, "the ghost never dropped into the cup; last position " + ghost.transform.position);
            Assert.True(log.Has(LogLevel.Info, "[REPLAY] Replay done!"));
            Assert.Equal(played.positions.Count, ghost.StrokesPlayed);
            Assert.NotNull(ghost.finishedTime);

            // The player starts after the ghost has holed out but with firmer putts needs fewer strokes: fewer
            // strokes win over a shorter time.
            var ball = EngineObject.FindObjectOfType<BallControl>()!;
            var strokes = PlayToTheHole(second, ball);
            Assert.True(Hole.ballInHole, $"the second game did not hole out in {strokes} shots");
            second.Step(2);
            var flow = EngineObject.FindObjectOfType<MiniGolf.Content.Flows.CourseEndFlow>()!;
            var panel = EngineObject.FindObjectOfType<RaceResultPanel>()!;
            Assert.True(panel.panel!.activeSelf);
            var player = (Strokes: flow.result!.Value.Strokes, Time: flow.finishTime);
            // Guards the setup: if the player led in both strokes and time, the order shown below
            // would not tell which of them decides.
            Assert.True(player.Strokes < ghost.StrokesPlayed && player.Time > ghost.finishedTime,
                $"the race should pit fewer strokes against a shorter time: {player} against {ghost.StrokesPlayed} in {ghost.finishedTime}");
            var shown = panel.rows.Where(r => r.gameObject.activeSelf).Select(r => r.text).ToList();
            Assert.Equal(["1.  You", "2.  anonymous"], shown);
            Assert.Equal("Place 1 of 2", panel.heading!.text);
            // The text is matched up to "stroke", which fits both "1 stroke" and "2 strokes".
            Assert.StartsWith($"{player.Strokes} stroke", panel.results[0].text);
            Assert.StartsWith($"{ghost.StrokesPlayed} stroke", panel.results[1].text);
        }
    }
}
