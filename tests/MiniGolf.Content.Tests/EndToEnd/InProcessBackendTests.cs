/*
 * Covers login, events, achievements and the leaderboard when the game works on the service's
 * SQLite database directly, without the replay service running. Game connects a host to a
 * LocalReplayService, and the tests check that Running stays false until a request made through
 * Networking.ForService starts the service. That request then shows that both sides share tickets
 * and stored data. The last test covers refused calls and a database that cannot be opened.
 */
using System.Text;
using MiniGolf.Desktop;
using MiniGolf.Engine;
using MiniGolf.Server.Storage;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>The backend of a game with a private replay service, served in-process on the service's database.</summary>
public sealed class InProcessBackendTests : IDisposable
{
    private readonly string _data = ServiceTestKit.TempFolder();

    public void Dispose() => ServiceTestKit.RemoveFolder(_data);

    /// <summary>
    /// An empty behaviour, needed only as an owner for coroutines.
    /// </summary>
    private sealed class Host : Behaviour { }

    private string Database => Path.Combine(_data, LocalReplayService.DATABASE_FILE);

    private static EngineHost Game(LocalReplayService service)
    {
        var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Platform.Use(service.Services);
        return host;
    }

    /// <summary>
    /// Opens a store of its own on the same database file and blocks until the events are read. The
    /// store is disposed even when reading fails, so it does not keep the file open when the folder
    /// is removed.
    /// </summary>
    private IReadOnlyList<PlayerEvent> StoredEvents(string playerId)
    {
        var store = new SqliteStore(Database);
        try { return store.GetEventsAsync(playerId).GetAwaiter().GetResult(); }
        finally { store.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    [Fact]
    public void Login_title_data_and_events_need_no_service_and_its_ticket_is_good_once_the_service_starts()
    {
        using var service = LocalReplayService.Start(_data, new Options());
        string player;
        using (var host = Game(service))
        using (var log = new LogCapture())
        {
            var manager = new GameObject("Backend").AddComponent<BackendManager>();
            // loginResult is read only after this wait, since the login finishes over later
            // frames.
            Assert.True(ServiceTestKit.PumpUntil(host, manager.IsMultiplayerEnabled), string.Join("\n", log.Lines));
            player = manager.loginResult!.PlayerId;
            Assert.True(manager.loginResult.NewlyCreated);
            manager.SendCustomEvent("ball_purchase", "Ball", "Zebra");
            Assert.True(ServiceTestKit.PumpUntil(host, () => StoredEvents(player).Count > 0));
            Assert.Equal([new PlayerEvent(player, "ball_purchase", "Ball", "Zebra")], StoredEvents(player));
            // Login, title data and the event have been handled by now, so the service cannot have
            // been started for any of them.
            Assert.False(service.Running);

            // The same device logs in to the same player.
            LoginResult? again = null;
            Platform.Backend.LoginWithDevice(manager, new DeviceLogin(DeviceIdentifier.Get(), true, "m", "os"), r => again = r, e => Assert.Fail(e.Report));
            Assert.True(ServiceTestKit.PumpUntil(host, () => again is not null));
            // The same player id comes back, now with the flag for a newly created player false.
            Assert.Equal(new LoginResult(player, false), again);

            // The service, started by a request for it, accepts the ticket issued before it ran.
            using var request = HttpRequest.Get(Networking.GetEndpoint("backend/titledata"));
            // Authorizing adds the header, so it must come before the ticket is cut out of it. The
            // ticket is kept to search the log and the database for it later.
            Assert.True(Platform.Backend.TryAuthorize(request));
            var ticket = request.Headers["Authorization"]["Bearer ".Length..];
            // ForService is what brings the service up: Running was false before this request and
            // is true once it has been answered.
            new GameObject("h").AddComponent<Host>().StartCoroutine(Send(Networking.ForService(request)));
            Assert.True(ServiceTestKit.PumpUntil(host, () => request.IsDone));
            Assert.Equal((200, "{\"data\":{\"EnableMultiplayer\":\"true\"}}"), (request.StatusCode, request.Text));
            Assert.True(service.Running);
            Assert.Single(log.Lines, l => l.Text.StartsWith("[REPLAY] Private replay service started", StringComparison.Ordinal));

            // An event sent as the game closes is stored before the database is let go.
            manager.SendCustomEvent("scene_changed", "NextScene", "Quit");
            // No frame is stepped between sending the event and this call, so disposing has to
            // finish the pending write itself.
            service.Dispose();
            Assert.Equal(new PlayerEvent(player, "scene_changed", "NextScene", "Quit"), StoredEvents(player)[^1]);
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error || l.Text.Contains(ticket, StringComparison.Ordinal));
            // Latin-1 maps each byte to one character, so the binary database file can be searched
            // for the ticket as text without losing bytes.
            Assert.DoesNotContain(ticket, Encoding.Latin1.GetString(File.ReadAllBytes(Database)));
        }
    }

    [Fact]
    public void Achievements_and_the_leaderboard_need_no_service_and_the_service_started_later_has_them()
    {
        using var service = LocalReplayService.Start(_data, new Options());
        using var host = Game(service);
        using var log = new LogCapture();
        var manager = new GameObject("Backend").AddComponent<BackendManager>();
        var games = (DesktopGamesService)Platform.GamesService;
        games.Activate(manager);
        var signedIn = false;
        games.Authenticate((ok, _) => signedIn = ok);
        Assert.True(ServiceTestKit.PumpUntil(host, () => signedIn));

        // Answers are stored by name, so the three callbacks may arrive in any order; the wait
        // ends when there are three.
        var answers = new Dictionary<string, bool>();
        games.ReportProgress(AchievementIds.achievement_lucky_punch, 100, ok => answers["progress"] = ok);
        games.ReportScore(30, AchievementIds.leaderboard_total_coins_collected, ok => answers["score"] = ok);
        games.ReportProgress("achievement_unknown", 100, ok => answers["unknown"] = ok);
        Assert.True(ServiceTestKit.PumpUntil(host, () => answers.Count == 3));
        Assert.Equal((true, true, false), (answers["progress"], answers["score"], answers["unknown"]));
        // A refused achievement id answers false and is logged as information, with the backend's
        // 404 and its reason.
        Assert.True(log.Has(LogLevel.Info, "[SOCIAL] achievements/achievement_unknown: The backend refused the call (404): unknown achievement"));

        LeaderboardView? board = null;
        AchievementsView? achievements = null;
        games.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, 10, v => board = v);
        games.LoadAchievements(v => achievements = v);
        Assert.True(ServiceTestKit.PumpUntil(host, () => board is not null && achievements is not null));
        // The only player on a new database has rank 1 of 1, with the 30 just reported.
        Assert.Equal((true, 1L, 30L, 1L), (board!.Online, board.Player!.Rank, board.Player.Score, board.Total));
        // On the board the player's name is the player id from the login.
        Assert.Equal(manager.loginResult!.PlayerId, board.Player.Name);
        Assert.True(achievements!.Online);
        Assert.Equal(100, achievements.Progress[AchievementIds.achievement_lucky_punch]);
        Assert.False(service.Running);

        using var request = HttpRequest.Get(Networking.GetEndpoint("achievements"));
        Assert.True(Platform.Backend.TryAuthorize(request));
        new GameObject("h").AddComponent<Host>().StartCoroutine(Send(Networking.ForService(request)));
        Assert.True(ServiceTestKit.PumpUntil(host, () => request.IsDone));
        // The service, started by this request, returns the progress written before it ran. The
        // refused id left no entry.
        Assert.Equal((200, "{\"achievements\":[{\"id\":\"achievement_lucky_punch\",\"progress\":100}]}"), (request.StatusCode, request.Text));
    }

    private static IEnumerator<object?> Send(HttpRequest request)
    {
        yield return request.Send();
    }

    [Fact]
    public void Refused_calls_and_a_database_that_cannot_open_are_logged_as_the_backend_reports_them()
    {
        using (var service = LocalReplayService.Start(_data, new Options()))
        using (var host = Game(service))
        using (var log = new LogCapture())
        {
            var manager = new GameObject("Backend").AddComponent<BackendManager>();
            Assert.True(ServiceTestKit.PumpUntil(host, manager.IsMultiplayerEnabled));
            // 300 characters exceed the limit of 256, so the backend refuses the event.
            manager.SendCustomEvent("ball_purchase", "Ball", new string('x', 300));
            Assert.True(ServiceTestKit.PumpUntil(host, () => log.Lines.Any(l => l.Level == LogLevel.Error)));
            // Single also demands that the refusal is logged as an error only once.
            Assert.Equal("The backend refused the call (400): the value is required and at most 256 characters",
                log.Lines.Single(l => l.Level == LogLevel.Error).Text);
            Assert.Empty(StoredEvents(manager.loginResult!.PlayerId));
        }

        var blocked = ServiceTestKit.TempFolder();
        // A directory with the database's name stands where the file should be, so opening it
        // fails without any change to permissions.
        Directory.CreateDirectory(Path.Combine(blocked, LocalReplayService.DATABASE_FILE));
        try
        {
            using var service = LocalReplayService.Start(blocked, new Options());
            using var host = Game(service);
            using var log = new LogCapture();
            var manager = new GameObject("Backend").AddComponent<BackendManager>();
            Assert.True(ServiceTestKit.PumpUntil(host, () => log.Lines.Any(l => l.Level == LogLevel.Error)));
            // Only the start is compared; the text after the last colon, the cause of the failure,
            // is left open.
            Assert.StartsWith("[BACKEND] Error logging into Backend: The backend's database is unavailable, try again later: ",
                log.Lines.Single(l => l.Level == LogLevel.Error).Text);
            Assert.False(manager.IsLoggedIn());
        }
        finally
        {
            // The using declarations end with the try block, so the service and host are disposed
            // before their folder is removed.
            ServiceTestKit.RemoveFolder(blocked);
        }
    }
}
