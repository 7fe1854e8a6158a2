/*
 * Runs DesktopGamesService against a backend that can be switched on and off, to show what is kept
 * while offline and what is sent later. Activated installs the service, adds the GameCenter object
 * that hosts it and runs a few frames. The backend answers inside each call, so waiting in a test
 * comes from the service's own timers, and the tests run the host just past those constants. Two
 * hosts on one data directory show that unsent reports survive a restart.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.services;

/// <summary>The desktop games service over a backend the test switches on and off.</summary>
public sealed class DesktopGamesServiceTests
{
    /// <summary>
    /// Reachable decides whether a call succeeds, and the done callback runs before the call
    /// returns. The two lists hold only what was delivered, so an empty list means nothing got
    /// through, even if it was tried.
    /// </summary>
    private sealed class SwitchableBackend : IGamesBackend
    {
        public bool Reachable { get; set; }
        public bool IsLoggedIn { get; set; }
        public string? PlayerId => IsLoggedIn ? "f00dcafe" : null;
        public int Logins { get; private set; }
        public readonly List<(string Id, double Progress)> Progress = new();
        public readonly List<(string Id, long Score)> Scores = new();

        public void Login(Behaviour host, Action<bool> done)
        {
            Logins++;
            // A login that succeeds signs the player in, while a failed one leaves an existing
            // sign-in alone. Logins counts attempts of both kinds.
            IsLoggedIn |= Reachable;
            done(Reachable);
        }

        public void PutProgress(Behaviour host, string achievementId, double progress, Action<bool> done)
        {
            if (Reachable) Progress.Add((achievementId, progress));
            done(Reachable);
        }

        public void PutScore(Behaviour host, string leaderboardId, long score, Action<bool> done)
        {
            if (Reachable) Scores.Add((leaderboardId, score));
            done(Reachable);
        }

        /// <summary>
        /// Null stands for "no answer", as opposed to an empty result; the leaderboard call follows
        /// the same rule.
        /// </summary>
        public void GetProgress(Behaviour host, Action<IReadOnlyDictionary<string, double>?> done)
            => done(Reachable ? new Dictionary<string, double> { ["achievement_collector"] = 100 } : null);

        public void GetLeaderboard(Behaviour host, string leaderboardId, int top, Action<LeaderboardView?> done)
            => done(Reachable ? new LeaderboardView(true, [new LeaderboardEntry(1, "Guest-f00d", 7)], 1, null) : null);
    }

    private static (DesktopGamesService, SwitchableBackend) Activated(GameHost game, bool reachable)
    {
        // A reachable backend starts out signed in, so the online tests need no login before their
        // first report.
        var backend = new SwitchableBackend { Reachable = reachable, IsLoggedIn = reachable };
        var service = new DesktopGamesService(backend);
        Platform.Use(Platform.Services with { GamesService = service });
        var host = new GameObject("GameCenter").AddComponent<GameCenter>();
        EngineObject.DontDestroyOnLoad(host.gameObject);
        // Gives GameCenter the frames it needs to start the service before a test sends anything.
        game.Run(0.1f);
        return (service, backend);
    }

    [Fact]
    public void Reports_made_offline_are_kept_and_sent_once_the_backend_answers()
    {
        using var data = new DataDir();
        using (var game = new GameHost(data.Path))
        {
            var (service, backend) = Activated(game, reachable: false);

            AchievementIds.ReportComplete(AchievementIds.achievement_lucky_punch);
            GameCenter.ReportScore(40, AchievementIds.leaderboard_total_coins_collected);
            // The lower score comes second on purpose: after the restart one score of 40 is sent,
            // so 25 neither replaces the best nor goes out by itself.
            GameCenter.ReportScore(25, AchievementIds.leaderboard_total_coins_collected);

            Assert.True(game.Logs.Has(LogLevel.Warning, "Failed to report score"));
            Assert.True(service.HasUnsent);
            Assert.False(service.localPlayer.authenticated);
            // Even after the sign-in period has run out, nothing may be delivered, and the reports
            // stay unsent on disk.
            game.Run(DesktopGamesService.SIGN_IN_SECONDS + 1);
            Assert.Empty(backend.Progress);
        }

        // A restart on the same data, and the backend is back.
        using (var game = new GameHost(data.Path))
        {
            var (service, backend) = Activated(game, reachable: false);
            // Switched on only after an offline start, and without setting IsLoggedIn, so the
            // service has to log in by itself on a retry before it can send what it kept.
            backend.Reachable = true;
            game.Run(DesktopGamesService.RETRY_SECONDS + 1);

            Assert.True(backend.Logins >= 1);
            Assert.True(service.localPlayer.authenticated);
            Assert.Equal("f00dcafe", service.localPlayer.userName);
            Assert.Equal([("achievement_lucky_punch", 100.0)], backend.Progress);
            Assert.Equal([("leaderboard_total_coins_collected", 40L)], backend.Scores);
            Assert.False(service.HasUnsent);
        }
    }

    [Fact]
    public void Online_reports_go_out_at_once_and_a_completed_achievement_is_sent_again()
    {
        using var game = new GameHost();
        var (service, backend) = Activated(game, reachable: true);
        var answers = new List<bool>();

        service.ReportProgress(AchievementIds.achievement_lucky_you, 100, answers.Add);
        service.ReportProgress(AchievementIds.achievement_lucky_you, 100, answers.Add);
        service.ReportScore(12, AchievementIds.leaderboard_total_coins_collected, answers.Add);

        // All three answers are in without a frame having run, because the backend replies inside
        // the call.
        Assert.Equal([true, true, true], answers);
        // The second report of the same finished achievement is sent too; it is not dropped as a
        // duplicate.
        Assert.Equal(2, backend.Progress.Count);
        Assert.Equal([("leaderboard_total_coins_collected", 12L)], backend.Scores);
        Assert.True(service.localPlayer.authenticated);
        Assert.False(service.HasUnsent);
    }

    [Fact]
    public void Screens_read_local_progress_offline_and_the_server_online()
    {
        using var game = new GameHost();
        var (service, backend) = Activated(game, reachable: false);
        // Made while offline, so it exists only in local progress and is what makes AllSent false
        // below.
        service.ReportProgress(AchievementIds.achievement_bargain, 100, _ => { });
        AchievementsView? offline = null;
        LeaderboardView? board = null;

        service.LoadAchievements(v => offline = v);
        service.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, 10, v => board = v);
        game.Run(1);
        Assert.Null(offline); // still waiting for the login under way
        // The login never succeeds, so after this wait the screens stop waiting and are answered
        // from local data: 100 for the reported achievement and 0 for one never reported.
        game.Run(DesktopGamesService.SCREEN_WAIT_SECONDS);

        Assert.False(offline!.Online);
        Assert.False(offline.AllSent);
        Assert.Equal(100, offline.Progress["achievement_bargain"]);
        Assert.Equal(0, offline.Progress["achievement_explorer"]);
        Assert.False(board!.Online);

        // Sets both flags, which skips the login, so the two loads below answer at once without a
        // step.
        backend.Reachable = backend.IsLoggedIn = true;
        AchievementsView? online = null;
        service.LoadAchievements(v => online = v);
        service.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, 10, v => board = v);

        Assert.True(online!.Online);
        // This test never reported "achievement_collector", so the 100 can only have come from the
        // server.
        Assert.Equal(100, online.Progress["achievement_collector"]);
        Assert.Equal("Guest-f00d", Assert.Single(board.Entries).Name);
    }

    [Fact]
    public void Buttons_that_need_a_signed_in_player_follow_the_sign_in()
    {
        using var game = new GameHost();
        var (_, backend) = Activated(game, reachable: false);
        var go = new GameObject("LeaderboardButton");
        var button = go.AddComponent<Button>();
        go.AddComponent<DependsOnSocial>();
        game.Run(0.1f);
        Assert.False(button.interactable);

        backend.Reachable = backend.IsLoggedIn = true;
        // The button is not told of the sign-in; the component notices the change within a few
        // frames and enables it.
        game.Run(0.1f);

        Assert.True(button.interactable);
    }
}
