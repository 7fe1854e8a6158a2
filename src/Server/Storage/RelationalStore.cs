using System.Data.Common;

namespace MiniGolf.Server.Storage;

/// <summary>The statements both databases share; each subclass supplies connections, its schema and bulk loading.</summary>
public abstract partial class RelationalStore : IServerStore
{
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);
    protected abstract IEnumerable<string> SchemaStatements { get; }
    public abstract Task AddReplaysAsync(IEnumerable<StoredReplay> replays, CancellationToken ct = default);
    public abstract ValueTask DisposeAsync();

    /// <summary>Held around every write; a no-op where the database itself copes with concurrent writers.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        foreach (var sql in SchemaStatements)
            await Command(connection, sql).ExecuteNonQueryAsync(ct);
        await CreateSocialTablesAsync(connection, ct);
    }

    public async Task AddReplayAsync(StoredReplay replay, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await InsertReplay(connection, replay).ExecuteNonQueryAsync(ct);
    }

    protected static DbCommand InsertReplay(DbConnection connection, StoredReplay r) => Command(connection,
        "INSERT INTO replays (id, level, spawnpoint, pick_key, body, created_at) " +
        "VALUES (@id, @level, @spawnpoint, @pick, @body, @now)",
        ("id", r.Id), ("level", r.Level), ("spawnpoint", r.SpawnPoint), ("pick", r.PickKey), ("body", r.Json),
        ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));

    public async Task<string?> PickReplayAsync(string level, string spawnPoint, long pick, CancellationToken ct = default)
    {
        const string atOrAbove = "SELECT body FROM replays WHERE level = @level AND spawnpoint = @spawnpoint " +
                                 "AND pick_key >= @pick ORDER BY pick_key LIMIT 1";
        const string smallest = "SELECT body FROM replays WHERE level = @level AND spawnpoint = @spawnpoint " +
                                "ORDER BY pick_key LIMIT 1";
        await using var connection = await OpenAsync(ct);
        var found = await Command(connection, atOrAbove, ("level", level), ("spawnpoint", spawnPoint), ("pick", pick))
            .ExecuteScalarAsync(ct);
        found ??= await Command(connection, smallest, ("level", level), ("spawnpoint", spawnPoint))
            .ExecuteScalarAsync(ct);
        return found as string;
    }

    public async Task<long> CountReplaysAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await Command(connection, "SELECT COUNT(*) FROM replays").ExecuteScalarAsync(ct));
    }

    public async Task<(string? PlayerId, bool Created)> FindOrCreatePlayerAsync(string deviceId, bool create,
        string deviceModel, string os, CancellationToken ct = default)
    {
        const string find = "SELECT player_id FROM players WHERE device_id = @device";
        await using var connection = await OpenAsync(ct);
        if (await Command(connection, find, ("device", deviceId)).ExecuteScalarAsync(ct) is string existing)
            return (existing, false);
        if (!create) return (null, false);
        using var gate = await EnterWriteAsync(ct);
        // Two first logins of one device at once: the unique device column lets one insert win, both read it back.
        var inserted = await Command(connection,
            "INSERT INTO players (player_id, device_id, device_model, os, created_at) " +
            "VALUES (@player, @device, @model, @os, @now) ON CONFLICT (device_id) DO NOTHING",
            ("player", NewId()), ("device", deviceId), ("model", deviceModel), ("os", os),
            ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ExecuteNonQueryAsync(ct);
        return (await Command(connection, find, ("device", deviceId)).ExecuteScalarAsync(ct) as string, inserted == 1);
    }

    public async Task AddSessionAsync(string ticketHash, string playerId, DateTimeOffset expires,
        CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await Command(connection, "DELETE FROM sessions WHERE expires_at <= @now",
            ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ExecuteNonQueryAsync(ct);
        await Command(connection,
            "INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@hash, @player, @expires)",
            ("hash", ticketHash), ("player", playerId), ("expires", expires.ToUnixTimeSeconds()))
            .ExecuteNonQueryAsync(ct);
    }

    public async Task<string?> FindSessionPlayerAsync(string ticketHash, DateTimeOffset now,
        CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return await Command(connection,
            "SELECT player_id FROM sessions WHERE ticket_hash = @hash AND expires_at > @now",
            ("hash", ticketHash), ("now", now.ToUnixTimeSeconds())).ExecuteScalarAsync(ct) as string;
    }

    public async Task AddEventAsync(PlayerEvent e, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await Command(connection,
            "INSERT INTO player_events (player_id, event_name, event_key, event_value, created_at) " +
            "VALUES (@player, @name, @key, @value, @now)",
            ("player", e.PlayerId), ("name", e.EventName), ("key", e.Key), ("value", e.Value),
            ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ExecuteNonQueryAsync(ct);
    }

    public async Task<IReadOnlyList<PlayerEvent>> GetEventsAsync(string playerId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var reader = await Command(connection,
            "SELECT event_name, event_key, event_value FROM player_events WHERE player_id = @player ORDER BY event_id",
            ("player", playerId)).ExecuteReaderAsync(ct);
        var events = new List<PlayerEvent>();
        while (await reader.ReadAsync(ct))
            events.Add(new PlayerEvent(playerId, reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return events;
    }

    public static string NewId() => Guid.NewGuid().ToString("N");

    protected static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = command.CreateParameter();
            p.ParameterName = "@" + name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        return command;
    }
}
