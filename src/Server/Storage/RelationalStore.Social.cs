/*
 * Stores each player's achievement progress and best leaderboard scores, and reads them back as
 * lists, ranks or bare values. The two raising methods take the write gate, upsert so that a lower
 * value cannot replace a higher one, and then read the row back to answer what is stored. Reads
 * open a connection without the gate. The tables reference players, so a player must exist before
 * progress or a score is written, and InitializeAsync must have created both tables.
 */
using System.Data.Common;

namespace MiniGolf.Server.Storage;

/// <summary>Achievements and leaderboards: the same SQL on both databases.</summary>
public abstract partial class RelationalStore : ISocialStore
{
    /// <summary>
    /// The primary keys are the conflict targets of the upserts below, so key and ON CONFLICT list
    /// must change together. The index follows the sort order of GetTopScoresAsync, which lets the
    /// database read the best rows without sorting the board.
    /// </summary>
    private static readonly string[] SocialSchema =
    [
        "CREATE TABLE IF NOT EXISTS achievements (player_id TEXT NOT NULL REFERENCES players (player_id), " +
        "achievement_id TEXT NOT NULL, progress DOUBLE PRECISION NOT NULL, updated_at BIGINT NOT NULL, " +
        "PRIMARY KEY (player_id, achievement_id))",
        "CREATE TABLE IF NOT EXISTS leaderboard_scores (leaderboard_id TEXT NOT NULL, " +
        "player_id TEXT NOT NULL REFERENCES players (player_id), score BIGINT NOT NULL, reached_at BIGINT NOT NULL, " +
        "PRIMARY KEY (leaderboard_id, player_id))",
        "CREATE INDEX IF NOT EXISTS leaderboard_rank ON leaderboard_scores (leaderboard_id, score DESC, reached_at, player_id)",
    ];

    public async Task<double> RaiseProgressAsync(string playerId, string achievementId, double progress,
        CancellationToken ct = default)
    {
        // Declared before the connection and therefore released after it, so the next writer
        // enters once this connection is closed.
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // The comparison happens inside one statement, so two simultaneous raises cannot overwrite
        // the higher value. CASE is understood by both databases, whereas the two-argument maximum
        // is GREATEST in PostgreSQL and MAX in SQLite. With 0.6 stored and 0.4 given, 0.6 stays,
        // while updated_at moves to now either way.
        await Command(connection,
            "INSERT INTO achievements (player_id, achievement_id, progress, updated_at) VALUES (@player, @id, @progress, @now) " +
            "ON CONFLICT (player_id, achievement_id) DO UPDATE SET " +
            "progress = CASE WHEN excluded.progress > achievements.progress THEN excluded.progress ELSE achievements.progress END, " +
            "updated_at = excluded.updated_at",
            ("player", playerId), ("id", achievementId), ("progress", progress), ("now", Now())).ExecuteNonQueryAsync(ct);
        // Read back instead of returning the argument, because the stored value may be the higher
        // one.
        return Convert.ToDouble(await Command(connection,
            "SELECT progress FROM achievements WHERE player_id = @player AND achievement_id = @id",
            ("player", playerId), ("id", achievementId)).ExecuteScalarAsync(ct));
    }

    public async Task<IReadOnlyList<AchievementProgress>> GetProgressAsync(string playerId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await Command(connection,
            "SELECT achievement_id, progress FROM achievements WHERE player_id = @player ORDER BY achievement_id",
            ("player", playerId)).ExecuteReaderAsync(ct);
        var list = new List<AchievementProgress>();
        while (await reader.ReadAsync(ct)) list.Add(new AchievementProgress(reader.GetString(0), reader.GetDouble(1)));
        return list;
    }

    public async Task<long> RaiseScoreAsync(string leaderboardId, string playerId, long score, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // The WHERE clause turns an equal or lower score into no change at all, so reached_at
        // keeps the moment the best score was first reached and ties stay in that order. The time
        // is in ticks of 100 ns, not seconds as in the other tables, so that scores reached within
        // one second can still be ordered.
        await Command(connection,
            "INSERT INTO leaderboard_scores (leaderboard_id, player_id, score, reached_at) VALUES (@board, @player, @score, @now) " +
            "ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET score = excluded.score, reached_at = excluded.reached_at " +
            "WHERE excluded.score > leaderboard_scores.score",
            ("board", leaderboardId), ("player", playerId), ("score", score), ("now", DateTimeOffset.UtcNow.UtcTicks))
            .ExecuteNonQueryAsync(ct);
        // The upsert may have changed nothing, so the answer comes from the row: 500 stored and
        // 300 given answers 500.
        return Convert.ToInt64(await Command(connection,
            "SELECT score FROM leaderboard_scores WHERE leaderboard_id = @board AND player_id = @player",
            ("board", leaderboardId), ("player", playerId)).ExecuteScalarAsync(ct));
    }

    public async Task<IReadOnlyList<ScoreEntry>> GetTopScoresAsync(string leaderboardId, int count, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        // player_id is the last sort key, so rows equal in both score and time still come in a
        // fixed order.
        await using var reader = await Command(connection,
            "SELECT player_id, score FROM leaderboard_scores WHERE leaderboard_id = @board " +
            "ORDER BY score DESC, reached_at, player_id LIMIT @count",
            ("board", leaderboardId), ("count", count)).ExecuteReaderAsync(ct);
        var list = new List<ScoreEntry>();
        while (await reader.ReadAsync(ct))
        {
            var score = reader.GetInt64(1);
            // A tie copies the rank of the row before it; otherwise the rank is the row's
            // position. Scores 90, 80, 80, 70 get ranks 1, 2, 2, 4, which agrees with GetRankAsync
            // counting the better scores.
            var rank = list.Count > 0 && list[^1].Score == score ? list[^1].Rank : list.Count + 1;
            list.Add(new ScoreEntry(rank, reader.GetString(0), score));
        }
        return list;
    }

    public async Task<ScoreEntry?> GetRankAsync(string leaderboardId, string playerId, CancellationToken ct = default)
    {
        // No score means no rank, and the count below is skipped.
        if (await GetScoreAsync(leaderboardId, playerId, ct) is not { } score) return null;
        await using var connection = await OpenAsync(ct);
        // Strictly greater, so tied players count the same number of better scores and share a
        // rank: with 90, 80, 80, both players at 80 get 1 + 1 = 2.
        var better = Convert.ToInt64(await Command(connection,
            "SELECT COUNT(*) FROM leaderboard_scores WHERE leaderboard_id = @board AND score > @score",
            ("board", leaderboardId), ("score", score)).ExecuteScalarAsync(ct));
        return new ScoreEntry(better + 1, playerId, score);
    }

    public async Task<long?> GetScoreAsync(string leaderboardId, string playerId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        // ExecuteScalarAsync gives null when no row matches, which becomes a null score; a stored
        // 0 is still returned as 0.
        return await Command(connection,
            "SELECT score FROM leaderboard_scores WHERE leaderboard_id = @board AND player_id = @player",
            ("board", leaderboardId), ("player", playerId)).ExecuteScalarAsync(ct) is { } value and not DBNull
            ? Convert.ToInt64(value) : null;
    }

    public async Task<long[]> GetAllScoresAsync(string leaderboardId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await Command(connection,
            "SELECT score FROM leaderboard_scores WHERE leaderboard_id = @board ORDER BY score DESC",
            ("board", leaderboardId)).ExecuteReaderAsync(ct);
        var scores = new List<long>();
        while (await reader.ReadAsync(ct)) scores.Add(reader.GetInt64(0));
        return scores.ToArray();
    }

    /// <summary>
    /// Works on the caller's connection, and has to run after SchemaStatements because both tables
    /// reference players.
    /// </summary>
    private static async Task CreateSocialTablesAsync(DbConnection connection, CancellationToken ct)
    {
        foreach (var sql in SocialSchema) await Command(connection, sql).ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Unix time in whole seconds, for updated_at; leaderboard times use ticks and must not be
    /// taken from here.
    /// </summary>
    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
