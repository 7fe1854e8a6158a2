namespace MiniGolf.Server.Storage;

/// <summary>A validated record ready to store: its JSON form (with the id set) and the columns it is found by:
/// course, spawn point, the compatibility key of its version and its number of shots.</summary>
public sealed record StoredReplay(string Id, string Level, string SpawnPoint, long PickKey, string Json,
    string Compat = "", int Shots = 0);

public sealed record PlayerEvent(string PlayerId, string EventName, string Key, string Value);

/// <summary>
/// Everything the service keeps. SQLite and PostgreSQL implement it with the same parameterised SQL;
/// nothing from a request is ever spliced into a statement.
/// </summary>
public interface IServerStore : ISocialStore, IAsyncDisposable
{
    /// <summary>Creates the tables and indexes when missing.</summary>
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>Throws when the database cannot be reached.</summary>
    Task PingAsync(CancellationToken ct = default);

    Task AddReplayAsync(StoredReplay replay, CancellationToken ct = default);

    /// <summary>Loads many records in one go (seeding, benchmarks).</summary>
    Task AddReplaysAsync(IEnumerable<StoredReplay> replays, CancellationToken ct = default);

    /// <summary>
    /// The JSON of the record of (level, spawn point) whose pick key is the first at or above
    /// <paramref name="pick"/>, wrapping round to the smallest key; null when there is none.
    /// With <paramref name="compat"/> only records of that compatibility key count; with
    /// <paramref name="nearShots"/> (which needs <paramref name="compat"/>) only those whose shot count is the
    /// nearest to it (a tie between one below and one above is decided by the pick key).
    /// Index walks only: no scan, no sort.
    /// </summary>
    Task<string?> PickReplayAsync(string level, string spawnPoint, long pick, string? compat = null, int? nearShots = null,
        CancellationToken ct = default);

    Task<long> CountReplaysAsync(CancellationToken ct = default);

    /// <summary>
    /// The player of a device; when there is none and <paramref name="create"/> is set, a new one
    /// (<c>Created</c> true). Null when there is none and none was to be made.
    /// </summary>
    Task<(string? PlayerId, bool Created)> FindOrCreatePlayerAsync(string deviceId, bool create, string deviceModel, string os,
        CancellationToken ct = default);

    /// <summary>
    /// Stores a session by the hash of its ticket (the ticket itself is never kept) and ends the player's oldest
    /// sessions beyond <paramref name="keep"/>, this one included in the count.
    /// </summary>
    Task AddSessionAsync(string ticketHash, string playerId, DateTimeOffset expires, int keep,
        CancellationToken ct = default);

    /// <summary>The player of an unexpired session, or null.</summary>
    Task<string?> FindSessionPlayerAsync(string ticketHash, DateTimeOffset now, CancellationToken ct = default);

    Task AddEventAsync(PlayerEvent playerEvent, CancellationToken ct = default);

    Task<IReadOnlyList<PlayerEvent>> GetEventsAsync(string playerId, CancellationToken ct = default);
}
