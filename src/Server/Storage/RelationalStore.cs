/*
 * Keeps replays, players, login sessions and player events in a relational database through
 * ADO.NET's common types, with SQL that PostgreSQL and SQLite both accept. InitializeAsync must
 * finish before other calls, since it creates or upgrades the tables. After that a method opens
 * its own connection, builds its statement with Command and closes the connection at the end, so
 * no connection is shared between calls. Writers first pass EnterWriteAsync, which a subclass may
 * turn into a queue.
 */
using System.Data.Common;

namespace MiniGolf.Server.Storage;

/// <summary>The statements both databases share; each subclass supplies connections, its schema and bulk loading.</summary>
public abstract partial class RelationalStore : IServerStore
{
    /// <summary>
    /// Returns an open connection that the caller owns and must dispose.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);
    /// <summary>
    /// Executed in order on each InitializeAsync, so the statements must be repeatable and
    /// referenced tables must come first.
    /// </summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }
    public abstract Task AddReplaysAsync(IEnumerable<StoredReplay> replays, CancellationToken ct = default);
    public abstract ValueTask DisposeAsync();

    /// <summary>Held around every write; a no-op where the database itself copes with concurrent writers.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Names the columns of the table "replays" (none when it does not exist yet).</summary>
    protected abstract string ReplayColumnsSql { get; }

    /// <summary>Adds the columns that databases made by earlier versions lack.</summary>
    protected virtual IEnumerable<string> ReplayMigrationStatements =>
    [
        "ALTER TABLE replays ADD COLUMN compat TEXT NOT NULL DEFAULT ''",
        "ALTER TABLE replays ADD COLUMN num_shots INTEGER NOT NULL DEFAULT 0",
    ];

    /// <summary>
    /// Takes no write gate, so it belongs before the store is put to use. The order matters: old
    /// replay tables get their new columns first, because SchemaStatements builds indexes on them,
    /// and the values are filled in last.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        var columns = new List<string>();
        // The inner block closes the reader before the next command, as a PostgreSQL connection
        // cannot run another command while a reader is open.
        await using (var reader = await Command(connection, ReplayColumnsSql).ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) columns.Add(reader.GetString(0));
        // No columns means no table yet, and SchemaStatements will create it complete. A table
        // without compat predates both new columns, so that one name decides for the pair.
        var migrate = columns.Count > 0 && !columns.Contains("compat");
        if (migrate)
            foreach (var sql in ReplayMigrationStatements)
                await Command(connection, sql).ExecuteNonQueryAsync(ct);
        foreach (var sql in SchemaStatements)
            await Command(connection, sql).ExecuteNonQueryAsync(ct);
        // After SchemaStatements, because the social tables reference players.
        await CreateSocialTablesAsync(connection, ct);
        if (migrate) await FillNewColumnsAsync(connection, ct);
    }

    /// <summary>Records stored before the columns existed get them from their own JSON, once.</summary>
    private static async Task FillNewColumnsAsync(DbConnection connection, CancellationToken ct)
    {
        // All rows are read into memory first, so that the reader is closed before the updates
        // start on the same connection.
        var rows = new List<(string Id, string Json)>();
        await using (var reader = await Command(connection, "SELECT id, body FROM replays").ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct)) rows.Add((reader.GetString(0), reader.GetString(1)));
        // One transaction covers all updates, so a failure leaves no table with half its rows
        // filled, and the rows need not be committed one by one.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var (id, json) in rows)
        {
            var (compat, shots) = Replays.ReplayVersions.ColumnsOf(json);
            await using var update = Command(connection, "UPDATE replays SET compat = @compat, num_shots = @shots WHERE id = @id",
                ("compat", compat), ("shots", shots), ("id", id));
            // ADO.NET does not promise that a new command joins the connection's open transaction,
            // so it is assigned explicitly.
            update.Transaction = transaction;
            await update.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    public async Task PingAsync(CancellationToken ct = default)
    {
        // Opening the connection and running a trivial query both have to succeed; a failure
        // reaches the caller as an exception.
        await using var connection = await OpenAsync(ct);
        await Command(connection, "SELECT 1").ExecuteScalarAsync(ct);
    }

    public async Task AddReplayAsync(StoredReplay replay, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // A plain insert: an id that is already stored violates the primary key and throws.
        await InsertReplay(connection, replay).ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Only builds the command, so that the single insert can run it alone and the SQLite bulk load
    /// can put it in a transaction. The caller executes it.
    /// </summary>
    protected static DbCommand InsertReplay(DbConnection connection, StoredReplay r) => Command(connection,
        "INSERT INTO replays (id, level, spawnpoint, pick_key, body, created_at, compat, num_shots) " +
        "VALUES (@id, @level, @spawnpoint, @pick, @body, @now, @compat, @shots)",
        ("id", r.Id), ("level", r.Level), ("spawnpoint", r.SpawnPoint), ("pick", r.PickKey), ("body", r.Json),
        ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()), ("compat", r.Compat), ("shots", r.Shots));

    /// <summary>
    /// Picks a replay by treating pick_key as a ring: the first key at or above pick wins, and past
    /// the highest key the search starts again at the lowest. A compat value narrows the
    /// candidates, and nearShots narrows them further to the closest shot count that exists.
    /// Answers null when nothing matches.
    /// </summary>
    public async Task<string?> PickReplayAsync(string level, string spawnPoint, long pick, string? compat = null,
        int? nearShots = null, CancellationToken ct = default)
    {
        // Every statement is one of a few fixed texts; values go in as parameters only.
        var where = "level = @level AND spawnpoint = @spawnpoint";
        var args = new List<(string, object)> { ("level", level), ("spawnpoint", spawnPoint) };
        if (compat is not null)
        {
            where += " AND compat = @compat";
            args.Add(("compat", compat));
        }
        await using var connection = await OpenAsync(ct);
        if (nearShots is { } near)
        {
            // The replays_near index has compat ahead of num_shots, so a search by shot count
            // relies on compat being fixed.
            if (compat is null) throw new ArgumentException("A pick near a shot count needs a compatibility key.", nameof(nearShots));
            var nearArgs = args.Append(("near", near)).ToArray();
            // Two one-row lookups, downwards and upwards from near, find the closest counts
            // without scanning all candidates. Both include near itself, so an exact match is
            // found by both.
            var below = await Command(connection, $"SELECT num_shots FROM replays WHERE {where} AND num_shots <= @near " +
                                                  "ORDER BY num_shots DESC LIMIT 1", nearArgs).ExecuteScalarAsync(ct);
            var above = await Command(connection, $"SELECT num_shots FROM replays WHERE {where} AND num_shots >= @near " +
                                                  "ORDER BY num_shots LIMIT 1", nearArgs).ExecuteScalarAsync(ct);
            if (below is null && above is null) return null;
            // The scalar may arrive as a 32-bit or 64-bit integer depending on the database, hence
            // the conversion.
            var shots = Nearest(near, below is null ? null : Convert.ToInt32(below), above is null ? null : Convert.ToInt32(above), pick);
            where += " AND num_shots = @shots";
            args.Add(("shots", shots));
        }
        // With keys 10, 40 and 70, a pick of 50 finds 70 here; a pick of 80 finds nothing and
        // falls through to the next statement.
        var found = await Command(connection, $"SELECT body FROM replays WHERE {where} AND pick_key >= @pick ORDER BY pick_key LIMIT 1",
            args.Append(("pick", pick)).ToArray()).ExecuteScalarAsync(ct);
        // Wraps round to the lowest key, so a pick of 80 in that example gets 10. This is null
        // only if no replay matches the filter.
        found ??= await Command(connection, $"SELECT body FROM replays WHERE {where} ORDER BY pick_key LIMIT 1", args.ToArray())
            .ExecuteScalarAsync(ct);
        return found as string;
    }

    /// <summary>The nearer of the shot counts found below and above; an even pick key takes the lower on a tie.</summary>
    private static int Nearest(int near, int? below, int? above, long pick)
    {
        // PickReplayAsync has already returned when both are null, so above has a value here.
        if (below is not { } b) return above!.Value;
        if (above is not { } a) return b;
        var down = near - b;
        var up = a - near;
        // For near 5 with 3 and 6 found, the distances are 2 and 1, so 6 wins. With 3 and 7 both
        // are 2, and pick 8 takes 3 while pick 9 takes 7, which spreads ties over both sides.
        return down < up || (down == up && (pick & 1) == 0) ? b : a;
    }

    public async Task<long> CountReplaysAsync(CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        return Convert.ToInt64(await Command(connection, "SELECT COUNT(*) FROM replays").ExecuteScalarAsync(ct));
    }

    /// <summary>
    /// Answers the player of a device, and whether this call created it. With create false an
    /// unknown device gives a null id and nothing is written.
    /// </summary>
    public async Task<(string? PlayerId, bool Created)> FindOrCreatePlayerAsync(string deviceId, bool create,
        string deviceModel, string os, CancellationToken ct = default)
    {
        const string find = "SELECT player_id FROM players WHERE device_id = @device";
        await using var connection = await OpenAsync(ct);
        if (await Command(connection, find, ("device", deviceId)).ExecuteScalarAsync(ct) is string existing)
            return (existing, false);
        if (!create) return (null, false);
        // Entered after the lookup, so a known device does not wait behind other writers.
        using var gate = await EnterWriteAsync(ct);
        // Two first logins of one device at once: the unique device column lets one insert win, both read it back.
        var inserted = await Command(connection,
            "INSERT INTO players (player_id, device_id, device_model, os, created_at) " +
            "VALUES (@player, @device, @model, @os, @now) ON CONFLICT (device_id) DO NOTHING",
            ("player", NewId()), ("device", deviceId), ("model", deviceModel), ("os", os),
            ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ExecuteNonQueryAsync(ct);
        // The id is read back because a concurrent call may have inserted its own; the loser's
        // NewId is then dropped, its row count is 0 and Created is false.
        return (await Command(connection, find, ("device", deviceId)).ExecuteScalarAsync(ct) as string, inserted == 1);
    }

    /// <summary>
    /// Stores a session and trims the player's others so that at most keep remain, the new one
    /// included.
    /// </summary>
    public async Task AddSessionAsync(string ticketHash, string playerId, DateTimeOffset expires, int keep,
        CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // Clears expired sessions of all players, so the table is cleaned on each login without a
        // separate job.
        await Command(connection, "DELETE FROM sessions WHERE expires_at <= @now",
            ("now", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ExecuteNonQueryAsync(ct);
        await Command(connection,
            "INSERT INTO sessions (ticket_hash, player_id, expires_at) VALUES (@hash, @player, @expires)",
            ("hash", ticketHash), ("player", playerId), ("expires", expires.ToUnixTimeSeconds()))
            .ExecuteNonQueryAsync(ct);
        // Keeps the keep - 1 other sessions that expire last. With keep 3 and others expiring at
        // 10, 20 and 30, the one at 10 goes. The new ticket is excluded from the deletion even if
        // it expires soonest, and a keep of 1 or less gives LIMIT 0, which removes all the others.
        await Command(connection,
            "DELETE FROM sessions WHERE player_id = @player AND ticket_hash <> @hash AND ticket_hash NOT IN " +
            "(SELECT ticket_hash FROM sessions WHERE player_id = @player AND ticket_hash <> @hash " +
            "ORDER BY expires_at DESC, ticket_hash LIMIT @others)",
            ("player", playerId), ("hash", ticketHash), ("others", Math.Max(keep - 1, 0))).ExecuteNonQueryAsync(ct);
    }

    public async Task<string?> FindSessionPlayerAsync(string ticketHash, DateTimeOffset now,
        CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        // A session ending exactly at now no longer counts, matching the <= of the sweep in
        // AddSessionAsync. Both times are cut to whole seconds.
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
        // event_id is assigned by the database on insert and gives the order, since created_at has
        // only seconds and can repeat.
        await using var reader = await Command(connection,
            "SELECT event_name, event_key, event_value FROM player_events WHERE player_id = @player ORDER BY event_id",
            ("player", playerId)).ExecuteReaderAsync(ct);
        var events = new List<PlayerEvent>();
        while (await reader.ReadAsync(ct))
            events.Add(new PlayerEvent(playerId, reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        return events;
    }

    /// <summary>
    /// 32 hexadecimal digits without hyphens.
    /// </summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Builds a command on the given connection without running it. Names are passed without the @,
    /// which is added here, and must match the placeholders in the SQL; values travel as parameters
    /// and not as part of the text.
    /// </summary>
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
