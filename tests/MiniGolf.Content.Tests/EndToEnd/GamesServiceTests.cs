using MiniGolf.Content.Menus;
using MiniGolf.Desktop;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>Achievements and the coin leaderboard through the desktop's private service, across an outage.</summary>
public sealed class GamesServiceTests : IDisposable
{
    private readonly string _data = ServiceTestKit.TempFolder();
    private LocalReplayService _service;
    private readonly EngineHost _host;

    public GamesServiceTests()
    {
        _service = LocalReplayService.Start(_data, new Options());
        _host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Platform.Use(_service.Services);
        ContentRegistry.RegisterAll();
    }

    public void Dispose()
    {
        _host.Dispose();
        _service.Dispose();
        ServiceTestKit.RemoveFolder(_data);
    }

    [Fact]
    public void Reports_made_while_the_service_is_down_reach_it_when_it_is_back()
    {
        using var log = new LogCapture();
        SceneManager.LoadSceneNow(MainMenu.Name);
        var games = (DesktopGamesService)Platform.GamesService;
        games.retrySeconds = 0.2f;
        Assert.True(ServiceTestKit.PumpUntil(_host, () => games.localPlayer.authenticated), "never signed in");

        GameManager.Instance.AddCoins(30);
        AchievementIds.ReportComplete(AchievementIds.achievement_lucky_punch);
        Assert.True(ServiceTestKit.PumpUntil(_host, () => !games.HasUnsent), "the first reports were not confirmed");

        _service.Dispose();
        GameManager.Instance.AddCoins(20);
        AchievementIds.ReportComplete(AchievementIds.achievement_bargain);
        Assert.True(ServiceTestKit.PumpUntil(_host, () => log.Has(LogLevel.Warning, "Failed to report score")));
        Assert.True(games.HasUnsent);

        // The restarted service has a new port and key, which the desktop would hand over the same way.
        _service = LocalReplayService.Start(_data, new Options());
        Platform.Use(Platform.Services with { ReplayAddress = _service.Services.ReplayAddress, ReplayKey = _service.Services.ReplayKey });
        Assert.True(ServiceTestKit.PumpUntil(_host, () => !games.HasUnsent), "the kept reports were not sent");

        LeaderboardView? board = null;
        AchievementsView? achievements = null;
        games.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, 10, v => board = v);
        games.LoadAchievements(v => achievements = v);
        Assert.True(ServiceTestKit.PumpUntil(_host, () => board is not null && achievements is not null));
        Assert.True(board!.Online);
        Assert.Equal(1, board.Player!.Rank);
        Assert.Equal(GameManager.Instance.numCoinsCollected, board.Player.Score);
        Assert.True(achievements!.Online);
        Assert.Equal(100, achievements.Progress[AchievementIds.achievement_bargain]);
        Assert.Equal(0, achievements.Progress[AchievementIds.achievement_perfectionist]);
    }
}
