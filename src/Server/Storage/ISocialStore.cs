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

    /// <summary>The best <paramref name="count"/> scores, highest first; equal scores share a rank and are listed
    /// in the order they were reached.</summary>
    Task<IReadOnlyList<ScoreEntry>> GetTopScoresAsync(string leaderboardId, int count, CancellationToken ct = default);

    /// <summary>The player's place on the board (one more than the number of better scores), or null when the
    /// player has no score there.</summary>
    Task<ScoreEntry?> GetRankAsync(string leaderboardId, string playerId, CancellationToken ct = default);

    /// <summary>The player's best score on the board, or null.</summary>
    Task<long?> GetScoreAsync(string leaderboardId, string playerId, CancellationToken ct = default);

    /// <summary>Every score of the board, highest first.</summary>
    Task<long[]> GetAllScoresAsync(string leaderboardId, CancellationToken ct = default);
}
