namespace MiniGolf;

/// <summary>The platform's games service: leaderboard scores and achievement progress. Each report
/// ends with a callback that receives whether the service accepted it.</summary>
public interface IGamesService
{
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Progress is a percentage; 100 completes the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    /// <summary>Opens the service's own leaderboard screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>Opens the service's own achievements screen.</summary>
    void ShowAchievementsUI();
}
