/*
 * Opens the matchmaking screen against a stub server whose body decides the health check: "OK"
 * leads to multiplayer and a course, other text to a message. Open loads the scene and adds the
 * controller, whose failure messages collect in _shown. Waiting for the server takes real time
 * through Pump, while the delay before the course loads is pure game time and is stepped directly.
 * The last test covers the shuffle in Utils on its own.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class MatchmakingTests : IDisposable
{
    private readonly StubServer _server = new();
    private readonly GameHost _game;
    private readonly List<string> _shown = new();

    public MatchmakingTests()
    {
        _game = new GameHost(platform: new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/" });
        GameHost.Register("Matchmaking", "Forest_1_Par3", "Desert_2_Par4");
    }

    public void Dispose()
    {
        _game.Dispose();
        _server.Dispose();
    }

    private MatchmakingController Open(params string[] maps)
    {
        // Loaded before the controller is created, so the controller belongs to this scene and
        // goes away when another one is loaded.
        SceneManager.LoadSceneNow("Matchmaking");
        var failed = new CallbackList<string>();
        failed.AddListener(_shown.Add);
        return new GameObject("Matchmaking").AddComponent<MatchmakingController>(m =>
        {
            m.multiplayerMaps = maps.ToList();
            m.healthCheckFailed = failed;
        });
    }

    [Fact]
    public void Success_switches_to_multiplayer_and_loads_the_course_three_seconds_later()
    {
        _server.Body = "OK";
        var mm = Open("Desert_2_Par4");
        Assert.True(Pump.Until(_game.Engine, () => _game.Logs.Has(LogLevel.Info, "[API] Health check successful")));
        Assert.Equal("Desert_2_Par4", mm.sceneName);
        Assert.True(Networking.IsMultiplayer());
        var successAt = Time.time;

        // The frames from here on are game time only; the load must wait for 3 s of it.
        while (SceneManager.GetActiveScene().name == "Matchmaking" && Time.time < successAt + 5f) _game.Engine.Step();
        Assert.Equal("Desert_2_Par4", SceneManager.GetActiveScene().name);
        // The load falls on the first frame at or after 3 s, so one step of 0.02 s plus rounding
        // is allowed.
        Assert.InRange(Time.time - successAt, 3f - 0.001f, 3f + 0.021f);
    }

    [Fact]
    public void Failure_shows_the_three_line_message_and_stays_single_player()
    {
        _server.Body = "down";
        var mm = Open("Forest_1_Par3", "Desert_2_Par4");
        Assert.True(Pump.Until(_game.Engine, () => _shown.Count == 1));
        Assert.Equal("Multiplayer is currently\nnot available!\nPlease try again later!", _shown[0]);
        // The server's text is appended directly to the message, without a separator.
        Assert.True(_game.Logs.Has(LogLevel.Error, "[API] API health check faileddown"));
        Assert.True(Networking.IsSingleplayer());
        // Runs past the 3 s delay of the success path, so a course load scheduled by mistake would
        // show here.
        _game.Run(4f);
        Assert.Equal("Matchmaking", SceneManager.GetActiveScene().name);
        Assert.Contains(mm.sceneName, new[] { "Forest_1_Par3", "Desert_2_Par4" });
    }

    [Fact]
    public void Leaving_the_screen_before_the_answer_drops_it()
    {
        _server.Body = "OK";
        // Holds the answer back until the screen has been left.
        _server.Gate.Reset();
        Open("Forest_1_Par3");
        Assert.True(Pump.Until(_game.Engine, () => _server.Snapshot().Length == 1));
        SceneManager.LoadSceneNow("Forest_1_Par3");
        _server.Gate.Set();
        _game.Engine.Step(3);
        // Gives the released answer real time to arrive; the steps after it would deliver it if
        // anything were still listening.
        Thread.Sleep(100);
        _game.Engine.Step(3);
        Assert.False(_game.Logs.Contains("[API]"));
        Assert.True(Networking.IsSingleplayer());
    }

    [Fact]
    public void Randomize_returns_a_shuffled_copy()
    {
        Assert.Empty(Utils.Randomize(new List<int>()));
        var one = new List<string> { "a" };
        var copy = Utils.Randomize(one);
        Assert.Equal(one, copy);
        Assert.NotSame(one, copy);

        var items = Enumerable.Range(0, 4).ToList();
        var orders = new HashSet<string>();
        // Four items have 24 orders. With a uniform shuffle, the chance that a given order is
        // missing after 2000 draws is (23/24)^2000, about 1e-37, so the count below is practically
        // certain.
        for (var i = 0; i < 2000; i++)
        {
            var shuffled = Utils.Randomize(items);
            Assert.Equal(items, shuffled.Order());
            orders.Add(string.Join(",", shuffled));
        }
        // The shuffles must have left the source list in its order.
        Assert.Equal(new[] { 0, 1, 2, 3 }, items);
        Assert.Equal(24, orders.Count);
    }
}
