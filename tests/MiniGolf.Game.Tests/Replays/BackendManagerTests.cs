/*
 * Tests BackendManager against a FakeBackend: login, title data, the multiplayer flag and custom
 * events. StartManager adds the component and steps a frame, after which the login request waits
 * in the fake until the test answers or fails it. Title data is answered at once, so the flag can
 * be read straight after AnswerLogin. Results are read from the manager, the captured log and the
 * events the fake was asked to write.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class BackendManagerTests : IDisposable
{
    private readonly FakeBackend _backend = new();
    private readonly GameHost _game;

    /// <summary>
    /// The fake goes in with the platform services when the host is built, so it is in place before
    /// a BackendManager starts.
    /// </summary>
    public BackendManagerTests() => _game = new GameHost(platform: new PlatformServices { Backend = _backend });

    public void Dispose() => _game.Dispose();

    private BackendManager StartManager()
    {
        var manager = new GameObject("Backend").AddComponent<BackendManager>();
        _game.Engine.Step();
        return manager;
    }

    [Fact]
    public void Login_sends_the_kept_random_device_identifier_and_reads_the_title_data()
    {
        var manager = StartManager();
        var login = _backend.Login!;
        Assert.Equal(DeviceIdentifier.Get(), login.DeviceId);
        Assert.Matches("^[0-9a-f]{32}$", login.DeviceId);
        // The file must hold exactly the identifier that was sent, with nothing added, not even a
        // line break.
        Assert.Equal(login.DeviceId, File.ReadAllText(Path.Combine(Application.persistentDataPath, DeviceIdentifier.FILE_NAME)));
        Assert.True(login.CreateAccount);
        Assert.False(manager.IsMultiplayerEnabled());

        _backend.AnswerLogin("P-42");
        Assert.Equal("P-42", manager.loginResult!.PlayerId);
        Assert.True(_game.Logs.Has(LogLevel.Info, "[BACKEND] Successfully logged in: "));
        Assert.True(manager.IsMultiplayerEnabled());
    }

    /// <summary>
    /// The comparison is case-sensitive, so of these values only the lower-case word turns the flag
    /// on. The null row leaves the key out of the dictionary and does not store a null.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("TRUE", false)]
    [InlineData("1", false)]
    [InlineData(null, false)]
    public void Multiplayer_flag_is_exactly_true(string? value, bool expected)
    {
        var data = new Dictionary<string, string>();
        if (value is not null) data["EnableMultiplayer"] = value;
        _backend.TitleData = new TitleDataResult(data);
        var manager = StartManager();
        _backend.AnswerLogin("P");
        Assert.Equal(expected, manager.IsMultiplayerEnabled());
    }

    [Fact]
    public void Title_data_without_a_map_or_with_an_error_keeps_what_was_known()
    {
        var manager = StartManager();
        _backend.AnswerLogin("P");
        Assert.True(manager.IsMultiplayerEnabled());

        // The flag is already true here. A result without a map and then an error must both leave
        // it so, which the last assertion checks for the two together.
        _backend.TitleData = new TitleDataResult(null);
        manager.ClientGetTitleData();
        Assert.True(_game.Logs.Has(LogLevel.Warning, "No config EnableCustomEventLogging info found"));
        _backend.TitleDataError = new BackendError("boom");
        manager.ClientGetTitleData();
        Assert.True(_game.Logs.Has(LogLevel.Info, "[BACKEND] Error getting titleData:"));
        Assert.True(_game.Logs.Has(LogLevel.Info, "boom"));
        Assert.True(manager.IsMultiplayerEnabled());
    }

    [Fact]
    public void Failed_login_is_logged_and_events_are_only_logged()
    {
        var manager = StartManager();
        _backend.FailLogin("no route");
        Assert.True(_game.Logs.Has(LogLevel.Error, "[BACKEND] Error logging into Backend: no route"));
        // After a failed login the client is still not logged in, so the event reaches the log
        // with login=False but not the backend.
        manager.SendCustomEvent("AdOpened", "Tag", "shop");
        Assert.True(_game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent AdOpened: Tag -> shop, login=False"));
        Assert.Empty(_backend.Events);
        Assert.False(manager.IsMultiplayerEnabled());
    }

    [Fact]
    public void Events_before_login_are_dropped_and_later_ones_sent()
    {
        var manager = StartManager();
        manager.SendCustomEvent("Payout", "Button", "50 COINS");
        _backend.AnswerLogin("P");
        // Two more frames after the login show that the earlier event was dropped and not queued
        // for later.
        _game.Engine.Step(2);
        Assert.True(_game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent Payout: Button -> 50 COINS, login=False"));
        Assert.Empty(_backend.Events);

        manager.SendCustomEvent("ball_purchase", "Ball", "Zebra");
        Assert.True(_game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent ball_purchase: Ball -> Zebra, login=True"));
        Assert.Equal(new[] { ("ball_purchase", "Ball", "Zebra") }, _backend.Events);
    }

    [Fact]
    public void A_development_run_logs_events_with_the_true_login_state_but_never_sends_them()
    {
        // The with expression keeps the fake backend and changes DevelopmentRun alone; a new
        // PlatformServices would lose the fake.
        Platform.Use(Platform.Services with { DevelopmentRun = true });
        var manager = StartManager();
        _backend.AnswerLogin("P");
        manager.SendCustomEvent("AdReward", "Tag", "x");
        // The logged state is True, so the empty event list comes from the development run and not
        // from a missing login.
        Assert.True(_game.Logs.Has(LogLevel.Info, "[BACKEND] CustomEvent AdReward: Tag -> x, login=True"));
        Assert.Empty(_backend.Events);
    }

    [Fact]
    public void Every_scene_change_is_reported()
    {
        GameHost.Register("MainMenu", "Forest_1_Par3");
        var manager = new GameObject("Backend").AddComponent<BackendManager>();
        // Without this the manager would be destroyed with its scene at the first load and could
        // not report the changes.
        EngineObject.DontDestroyOnLoad(manager.gameObject);
        _game.Engine.Step();
        // Login has to come before the loads, because events raised earlier are dropped.
        _backend.AnswerLogin("P");
        SceneManager.LoadScene("MainMenu");
        _game.Engine.Step();
        SceneManager.LoadScene("Forest_1_Par3");
        _game.Engine.Step(2);
        Assert.Equal(new[] { ("scene_changed", "NextScene", "MainMenu"), ("scene_changed", "NextScene", "Forest_1_Par3") }, _backend.Events);
    }
}
