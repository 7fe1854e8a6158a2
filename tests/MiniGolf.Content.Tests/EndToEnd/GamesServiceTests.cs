/*
 * Runs the desktop games service against a replay server that is stopped and restarted midway, to
 * show that reports survive the outage. Coins and achievements are reported once with the service
 * up and once with it down, and the board and achievements are then read back from the server.
 * PumpUntil keeps the game's frames running while the network calls complete, so waits go through
 * it.
 */
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>Achievements and the coin leaderboard through a replay service on this machine, across an outage.
/// (The private service's own game makes these calls in-process: InProcessBackendTests.)</summary>
public sealed class GamesServiceTests : IDisposable
{
    private readonly PrivateServiceGame _game = new("--replay-server", $"http://127.0.0.1:{ServiceTestKit.FreePort()}/api/v1/");

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Reports_made_while_the_service_is_down_reach_it_when_it_is_back()
    {
        using var log = new LogCapture();
        SceneManager.LoadSceneNow(MainMenu.Name);
        var games = (DesktopGamesService)Platform.GamesService;
        // A short retry interval keeps the wait after the restart brief.
        games.retrySeconds = 0.2f;
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => games.localPlayer.authenticated), "never signed in");

        GameManager.Instance.AddCoins(30);
        AchievementIds.ReportComplete(AchievementIds.achievement_lucky_punch);
        // The first reports must be confirmed before the service stops; otherwise those left over
        // would blend with the ones made during the outage.
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => !games.HasUnsent), "the first reports were not confirmed");

        _game.StopService();
        GameManager.Instance.AddCoins(20);
        AchievementIds.ReportComplete(AchievementIds.achievement_bargain);
        // Waiting for the logged failure proves that a send was tried while the service was down.
        // Restarting earlier could let the report through at the first attempt.
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => log.Has(LogLevel.Warning, "Failed to report score")));
        Assert.True(games.HasUnsent);

        _game.RestartService();
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => !games.HasUnsent), "the kept reports were not sent");

        LeaderboardView? board = null;
        AchievementsView? achievements = null;
        games.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, 10, v => board = v);
        games.LoadAchievements(v => achievements = v);
        Assert.True(ServiceTestKit.PumpUntil(_game.Host, () => board is not null && achievements is not null));
        Assert.True(board!.Online);
        Assert.Equal(1, board.Player!.Rank);
        Assert.Equal(GameManager.Instance.numCoinsCollected, board.Player.Score);
        Assert.True(achievements!.Online);
        Assert.Equal(100, achievements.Progress[AchievementIds.achievement_bargain]);
        Assert.Equal(0, achievements.Progress[AchievementIds.achievement_perfectionist]);
    }
}
