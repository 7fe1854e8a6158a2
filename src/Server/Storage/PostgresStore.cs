/*
 * Runs the shared statements of RelationalStore on PostgreSQL by supplying pooled connections, the
 * table definitions and a bulk load. One data source lends a connection to a call and is closed
 * together with the store. The base class's EnterWriteAsync is not overridden, so writers do not
 * queue in this process and the database settles concurrent writes. On a new database
 * InitializeAsync of the base class has to run first, because it executes the definitions below.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace MiniGolf.Server.Storage;

/// <summary>The store for deployments that outgrow one machine: PostgreSQL through a connection string.</summary>
public sealed class PostgresStore(string connectionString) : RelationalStore
{
    /// <summary>
    /// Owns the connection pool: disposing a connection hands it back here, so one instance has to
    /// last as long as the store.
    /// </summary>
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _source.OpenConnectionAsync(ct);

    /// <summary>
    /// Unqualified table names are created in current_schema(), so a replays table in another
    /// schema does not count as this store's.
    /// </summary>
    protected override string ReplayColumnsSql =>
        "SELECT column_name::text FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = 'replays'";

    /// <summary>
    /// InitializeAsync runs these in order at each start, so a statement must tolerate being
    /// repeated, and players must precede the tables that reference it.
    /// </summary>
    protected override IEnumerable<string> SchemaStatements =>
    [
        "CREATE TABLE IF NOT EXISTS replays (id TEXT PRIMARY KEY, level TEXT NOT NULL, spawnpoint TEXT NOT NULL, " +
        "pick_key BIGINT NOT NULL, body TEXT NOT NULL, created_at BIGINT NOT NULL, " +
        "compat TEXT NOT NULL DEFAULT '', num_shots INTEGER NOT NULL DEFAULT 0)",
        "CREATE INDEX IF NOT EXISTS replays_pick ON replays (level, spawnpoint, pick_key)",
        "CREATE INDEX IF NOT EXISTS replays_compat ON replays (level, spawnpoint, compat, pick_key)",
        "CREATE INDEX IF NOT EXISTS replays_near ON replays (level, spawnpoint, compat, num_shots, pick_key)",
        "CREATE TABLE IF NOT EXISTS players (player_id TEXT PRIMARY KEY, device_id TEXT NOT NULL UNIQUE, " +
        "device_model TEXT NOT NULL, os TEXT NOT NULL, created_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS sessions (ticket_hash TEXT PRIMARY KEY, " +
        "player_id TEXT NOT NULL REFERENCES players (player_id), expires_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions (expires_at)",
        "CREATE TABLE IF NOT EXISTS player_events (event_id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, " +
        "player_id TEXT NOT NULL REFERENCES players (player_id), event_name TEXT NOT NULL, " +
        "event_key TEXT NOT NULL, event_value TEXT NOT NULL, created_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS player_events_player ON player_events (player_id, event_id)",
    ];

    public override async Task AddReplaysAsync(IEnumerable<StoredReplay> replays, CancellationToken ct = default)
    {
        await using var connection = await _source.OpenConnectionAsync(ct);
        // Binary COPY matches values to columns by position and does not convert types, so the
        // writes below must keep this column order and the types of the schema.
        await using var copy = await connection.BeginBinaryImportAsync(
            "COPY replays (id, level, spawnpoint, pick_key, body, created_at, compat, num_shots) FROM STDIN (FORMAT BINARY)", ct);
        // Taken once, so the whole batch shares one created_at.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var r in replays)
        {
            await copy.StartRowAsync(ct);
            await copy.WriteAsync(r.Id, NpgsqlDbType.Text, ct);
            await copy.WriteAsync(r.Level, NpgsqlDbType.Text, ct);
            await copy.WriteAsync(r.SpawnPoint, NpgsqlDbType.Text, ct);
            await copy.WriteAsync(r.PickKey, NpgsqlDbType.Bigint, ct);
            await copy.WriteAsync(r.Json, NpgsqlDbType.Text, ct);
            await copy.WriteAsync(now, NpgsqlDbType.Bigint, ct);
            await copy.WriteAsync(r.Compat, NpgsqlDbType.Text, ct);
            await copy.WriteAsync(r.Shots, NpgsqlDbType.Integer, ct);
        }
        // Commits the load. If an exception skips this call, disposing the importer cancels the
        // COPY and no row of the batch is kept.
        await copy.CompleteAsync(ct);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
