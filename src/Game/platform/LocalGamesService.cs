namespace MiniGolf;

/// <summary>The desktop games service: reports are kept in memory for this run, in the order made. It has no
/// screens of its own: a request for one is logged and remembered.</summary>
public sealed class LocalGamesService : IGamesService
{
    public readonly List<(string LeaderboardId, long Score)> Scores = new();
    public readonly List<(string AchievementId, double Progress)> Progress = new();
    public readonly List<string> ScreensRequested = new();

    /// <summary>Whether reports are accepted; a refusing service still records nothing.</summary>
    public bool Accepts { get; set; } = true;

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        if (Accepts) Scores.Add((leaderboardId, score));
        callback(Accepts);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> callback)
    {
        if (Accepts) Progress.Add((achievementId, progress));
        callback(Accepts);
    }

    public void ShowLeaderboardUI() => RequestScreen("leaderboard");

    public void ShowAchievementsUI() => RequestScreen("achievements");

    private void RequestScreen(string screen)
    {
        ScreensRequested.Add(screen);
        MiniGolf.Engine.Log.Info($"Games service {screen} screen asked for; the desktop service has none");
    }
}
