namespace MiniGolf.Server.Storage;

public sealed record AchievementProgress(string AchievementId, double Progress);

public sealed record ScoreEntry(long Rank, string PlayerId, long Score);

/// <summary>Achievement progress and leaderboard scores, per player. A player's values only ever rise.</summary>
public interface ISocialStore
{
    /// <summary>Keeps the higher of the stored and the given progress; answers what is stored now.</summary>
    Task<double> RaiseProgressAsync(string playerId, string achievementId, double progress, CancellationToken ct = default);

    Task<IReadOnlyList<AchievementProgress>> GetProgressAsync(string playerId, CancellationToken ct = default);

    /// <summary>Keeps the higher of the stored and the given score; answers what is stored now.</summary>
    Task<long> RaiseScoreAsync(string leaderboardId, string playerId, long score, CancellationToken ct = default);

    /// <summary>The best <paramref name="count"/> scores, highest first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<ScoreEntry>> GetTopScoresAsync(string leaderboardId, int count, CancellationToken ct = default);

    /// <summary>The player's place on the board, or null when the player has no score there.</summary>
    Task<ScoreEntry?> GetRankAsync(string leaderboardId, string playerId, CancellationToken ct = default);

    Task<long> CountScoresAsync(string leaderboardId, CancellationToken ct = default);
}
