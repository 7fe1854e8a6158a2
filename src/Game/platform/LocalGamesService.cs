namespace MiniGolf;

/// <summary>The desktop games service: reports are kept in memory for this run, in the order made.</summary>
public sealed class LocalGamesService : IGamesService
{
    public readonly List<(string LeaderboardId, long Score)> Scores = new();
    public readonly List<(string AchievementId, double Progress)> Progress = new();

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
}
