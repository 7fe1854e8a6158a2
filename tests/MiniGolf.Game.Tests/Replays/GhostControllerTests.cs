/*
 * Tests how ghost players are fetched and dressed: GhostPlayerController asks the replay server
 * for records and creates ghosts from them, and RandomGolfBall gives a ghost its model and trail.
 * The constructor points the platform at a StubServer, loads the level scene and prepares one
 * valid replay as the answer. Tests of the controller set the single-player variable before they
 * create the spawn point, so that it holds when the controller starts. Replies come over HTTP, so
 * tests that expect one wait with Pump.Until.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class GhostControllerTests : IDisposable
{
    private readonly StubServer _server = new();
    private readonly GameHost _game;

    public GhostControllerTests()
    {
        _game = new GameHost(platform: new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/" });
        GameHost.Register("Level_Forest_01_02");
        // The request names the current scene as its level, so the scene is loaded before a
        // controller exists.
        SceneManager.LoadSceneNow("Level_Forest_01_02");
        _server.Body = "{\"id\":\"r9\",\"user\":\"P-1\",\"level\":\"Level_Forest_01_02\",\"spawnpoint\":\"SpawnPoint2\",\"numShots\":1,\"positions\":[{\"x\":1,\"y\":0,\"z\":2}],\"velocities\":[{\"x\":0,\"y\":0,\"z\":1}],\"timestamps\":[0.5]}";
    }

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    private static GameObject GhostTemplate()
    {
        var t = GameObject.CreateTemplate("Ghost");
        t.AddComponent<GhostPlayer>();
        return t;
    }

    private GhostPlayerController SpawnPoint(int ghosts)
    {
        // The object's name is also the spawnpoint value in the request and appears in the name of
        // each ghost.
        var go = new GameObject("SpawnPoint2") { Tag = "SpawnPoint" };
        return go.AddComponent<GhostPlayerController>(c => { c.numGhostPlayers = ghosts; c.ghostPlayerTemplate = GhostTemplate(); });
    }

    private static List<GhostPlayer> Ghosts() => EngineObject.FindObjectsOfType<GhostPlayer>();

    [Fact]
    public void Multiplayer_fetches_one_record_per_ghost_and_creates_named_ghosts()
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        SpawnPoint(2);
        // Both ghosts end up with record r9, because the server gives each request the same body.
        Assert.True(Pump.Until(_game.Engine, () => Ghosts().Count == 2));
        Assert.All(Ghosts(), g => Assert.Equal(("GhostPlayer (SpawnPoint2)", "r9"), (g.gameObject.Name, g.replay!.id)));
        Assert.True(_game.Logs.Has(LogLevel.Info, "[REPLAY] Starting ghost player: 1"));
        Assert.All(_server.Snapshot(), r => Assert.Equal(
            "/api/v1/replays?level=Level_Forest_01_02&spawnpoint=SpawnPoint2&version=" + Application.version, r.PathAndQuery));
    }

    [Fact]
    public void With_a_personal_best_the_ghosts_are_asked_for_near_it()
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        // The 4 of this round comes back as strokes=4 at the end of the query; without a best
        // round, as in the test above, the query stops after the version.
        Assert.True(PersonalBest.Offer("Level_Forest_01_02", new PersonalBest.Round(4, 30f)));
        SpawnPoint(1);
        Assert.True(Pump.Until(_game.Engine, () => Ghosts().Count == 1));
        Assert.EndsWith("&version=" + Application.version + "&strokes=4", _server.Snapshot().Single().PathAndQuery);
    }

    /// <summary>
    /// A 200 with an empty body counts as no record, just like a 404, and both are logged as
    /// information. The 500 is a real failure and gives a warning, but still no error.
    /// </summary>
    [Theory]
    [InlineData(200, LogLevel.Info, "[REPLAY] No ghost yet for SpawnPoint2: No replay found!")]
    [InlineData(404, LogLevel.Info, "[REPLAY] No ghost yet for SpawnPoint2: HTTP/1.1 404 Not Found")]
    [InlineData(500, LogLevel.Warning, "[API] Ghost not loaded: HTTP/1.1 500 Internal Server Error")]
    public void A_tee_without_a_record_is_information_other_failures_warn_and_no_ghost_is_made(int status, LogLevel level, string line)
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        _server.Body = "";
        _server.Status = status;
        SpawnPoint(1);
        // No ghost will come, so the wait is for a log line. Either prefix ends it, and the next
        // assertion prints the whole log if the line or its level is wrong.
        Assert.True(Pump.Until(_game.Engine, () => _game.Logs.Lines.Any(l => l.Text.StartsWith("[REPLAY] No ghost") || l.Text.StartsWith("[API]"))));
        Assert.True(_game.Logs.Has(level, line), string.Join("\n", _game.Logs.Lines));
        Assert.DoesNotContain(_game.Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(Ghosts());
    }

    /// <summary>
    /// Each row takes away one condition for a fetch and leaves the other two favourable:
    /// multiplayer mode, at least one ghost, a connection.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    public void Nothing_is_requested_alone_without_ghosts_or_without_a_connection(bool single, int ghosts, bool connected)
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, single);
        Platform.Use(new PlatformServices { ReplayAddress = "https://golf.example/api/v1/", NetworkInterfacesUp = () => connected });
        SpawnPoint(ghosts);
        // There is no reply to wait for, so a few frames are stepped and the missing [REPLAY] line
        // shows that no fetch began.
        _game.Engine.Step(3);
        Assert.False(_game.Logs.Contains("[REPLAY]"));
    }

    [Fact]
    public void Random_golf_ball_puts_a_chosen_model_and_trail_on_the_ghost()
    {
        var models = new[] { GameObject.CreateTemplate("BallA"), GameObject.CreateTemplate("BallB") };
        var trails = new[] { GameObject.CreateTemplate("TrailA") };
        var holder = new GameObject("GhostRoot");
        var ghost = new GameObject("Ghost", holder.transform);
        ghost.transform.position = new Vector3(1, 2, 3);
        ghost.AddComponent<RandomGolfBall>(r => { r.ballTemplates = models; r.trailTemplates = trails; });
        _game.Engine.Step();

        // The model is a sibling of the ghost under GhostRoot, so it is the one child that is not
        // the ghost; Single also fails if more than one was made.
        var model = Enumerable.Range(0, holder.transform.childCount).Select(i => holder.transform.GetChild(i).gameObject).Single(g => g != ghost);
        Assert.Contains(model.Name, new[] { "BallA", "BallB" });
        Assert.Equal(new Vector3(1, 2, 3), model.transform.position);
        Assert.Equal(new Vector3(1.5f), model.transform.localScale);
        // The model is tied to the ghost through its target variable and not by parenting, whereas
        // the trail becomes a child of the ghost.
        Assert.Same(ghost.transform, model.Variables.Get("target"));
        // The variable holds the chosen template itself, not the object that hangs under the
        // ghost.
        Assert.Same(trails[0], ghost.Variables.Get("trail"));
        Assert.Equal(1, ghost.transform.childCount);
        Assert.Equal("TrailA", ghost.transform.GetChild(0).gameObject.Name);
    }
}
