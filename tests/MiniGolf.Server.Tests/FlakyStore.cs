/*
 * Lets a test break and restore storage while a server is running on it. Every data call passes
 * through Gate, which either hands back the wrapped store or throws, and then goes on with its
 * arguments unchanged. While Down is set the inner store is not touched, so its data is intact and
 * calls work again as soon as the flag is cleared.
 */
using Microsoft.Data.Sqlite;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Tests;

/// <summary>A real store whose database file can be made unreachable: while down every call fails the way SQLite
/// fails when it cannot open its file.</summary>
public sealed class FlakyStore(IServerStore inner) : IServerStore
{
    /// <summary>
    /// Volatile because a test may set it on one thread while server requests read it on others. It
    /// is read once at the start of a call, so a call already passed on to the inner store is not
    /// interrupted.
    /// </summary>
    public volatile bool Down;

    /// <summary>
    /// Error code 14 is SQLite's SQLITE_CANTOPEN, so code that inspects the error code sees the
    /// genuine one. The forwarding methods are not async, so the exception leaves the call itself
    /// and not a returned task; a caller that awaits the call directly sees no difference.
    /// </summary>
    private T Gate<T>(T value) => Down ? throw new SqliteException("unable to open database file", 14) : value;

    /// <summary>
    /// A method added to the interface must go through Gate as well, or it would keep working while
    /// the store is down.
    /// </summary>
    public Task InitializeAsync(CancellationToken ct = default) => Gate(inner).InitializeAsync(ct);
    public Task PingAsync(CancellationToken ct = default) => Gate(inner).PingAsync(ct);
    public Task AddReplayAsync(StoredReplay replay, CancellationToken ct = default) => Gate(inner).AddReplayAsync(replay, ct);
    public Task AddReplaysAsync(IEnumerable<StoredReplay> replays, CancellationToken ct = default) => Gate(inner).AddReplaysAsync(replays, ct);
    public Task<string?> PickReplayAsync(string level, string spawnPoint, long pick, string? compat = null,
        int? nearShots = null, CancellationToken ct = default) =>
        Gate(inner).PickReplayAsync(level, spawnPoint, pick, compat, nearShots, ct);
    public Task<long> CountReplaysAsync(CancellationToken ct = default) => Gate(inner).CountReplaysAsync(ct);
    public Task<(string? PlayerId, bool Created)> FindOrCreatePlayerAsync(string deviceId, bool create, string deviceModel,
        string os, CancellationToken ct = default) => Gate(inner).FindOrCreatePlayerAsync(deviceId, create, deviceModel, os, ct);
    public Task AddSessionAsync(string ticketHash, string playerId, DateTimeOffset expires, int keep, CancellationToken ct = default) =>
        Gate(inner).AddSessionAsync(ticketHash, playerId, expires, keep, ct);
    public Task<string?> FindSessionPlayerAsync(string ticketHash, DateTimeOffset now, CancellationToken ct = default) =>
        Gate(inner).FindSessionPlayerAsync(ticketHash, now, ct);
    public Task AddEventAsync(PlayerEvent playerEvent, CancellationToken ct = default) => Gate(inner).AddEventAsync(playerEvent, ct);
    public Task<IReadOnlyList<PlayerEvent>> GetEventsAsync(string playerId, CancellationToken ct = default) =>
        Gate(inner).GetEventsAsync(playerId, ct);
    public Task<double> RaiseProgressAsync(string playerId, string achievementId, double progress, CancellationToken ct = default) =>
        Gate(inner).RaiseProgressAsync(playerId, achievementId, progress, ct);
    public Task<IReadOnlyList<AchievementProgress>> GetProgressAsync(string playerId, CancellationToken ct = default) =>
        Gate(inner).GetProgressAsync(playerId, ct);
    public Task<long> RaiseScoreAsync(string leaderboardId, string playerId, long score, CancellationToken ct = default) =>
        Gate(inner).RaiseScoreAsync(leaderboardId, playerId, score, ct);
    public Task<IReadOnlyList<ScoreEntry>> GetTopScoresAsync(string leaderboardId, int count, CancellationToken ct = default) =>
        Gate(inner).GetTopScoresAsync(leaderboardId, count, ct);
    public Task<ScoreEntry?> GetRankAsync(string leaderboardId, string playerId, CancellationToken ct = default) =>
        Gate(inner).GetRankAsync(leaderboardId, playerId, ct);
    public Task<long?> GetScoreAsync(string leaderboardId, string playerId, CancellationToken ct = default) =>
        Gate(inner).GetScoreAsync(leaderboardId, playerId, ct);
    public Task<long[]> GetAllScoresAsync(string leaderboardId, CancellationToken ct = default) =>
        Gate(inner).GetAllScoresAsync(leaderboardId, ct);
    /// <summary>
    /// Disposal bypasses Gate, so the inner store is released even if a test ends with Down still
    /// set.
    /// </summary>
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
