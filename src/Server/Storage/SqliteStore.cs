/*
 * Runs the shared statements of RelationalStore on a single SQLite file and serialises this
 * store's writers in the process. A semaphore with one place is the write gate: EnterWriteAsync
 * waits for it and returns a handle whose disposal lets the next writer in. OpenAsync applies the
 * per-connection settings before a connection is handed out. The gate belongs to the instance, so
 * writers of another store or process on the same file meet SQLite's own lock instead.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace MiniGolf.Server.Storage;

/// <summary>The default store: one SQLite file in WAL mode (readers never wait for the writer).</summary>
public sealed class SqliteStore(string path) : RelationalStore
{
    /// <summary>
    /// ReadWriteCreate makes the file if it is missing. The exact text also identifies the
    /// connection pool, which DisposeAsync relies on.
    /// </summary>
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
    }.ToString();

    // SQLite has one writer at a time; writers that collide back off with sleeps, so queue them here instead.
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    /// <summary>
    /// Not re-entrant: a method that holds the gate must not call another that takes it, or it
    /// waits for itself forever. Cancelling while waiting throws without taking the place.
    /// </summary>
    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        return new Release(_writeGate);
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        /// <summary>
        /// Set to 1 by the first Dispose. A repeated Dispose then does nothing, where a second
        /// release would admit two writers or exceed the semaphore's maximum of 1.
        /// </summary>
        private int _done;
        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0) gate.Release();
        }
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using (var pragma = connection.CreateCommand())
        {
            // SQLite keeps both settings per connection, not in the file, so they are applied on
            // each open. Without foreign_keys the REFERENCES clauses would not be enforced.
            pragma.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON;";
            await pragma.ExecuteNonQueryAsync(ct);
        }
        return connection;
    }

    /// <summary>
    /// Yields no rows when the table does not exist, which InitializeAsync takes as a new database.
    /// </summary>
    protected override string ReplayColumnsSql => "SELECT name FROM pragma_table_info('replays')";

    /// <summary>
    /// WAL mode is stored in the database file, so setting it here at initialisation is enough,
    /// unlike the settings in OpenAsync. It cannot be changed inside a transaction, so these
    /// statements must run outside one.
    /// </summary>
    protected override IEnumerable<string> SchemaStatements =>
    [
        "PRAGMA journal_mode = WAL",
        "CREATE TABLE IF NOT EXISTS replays (id TEXT PRIMARY KEY, level TEXT NOT NULL, spawnpoint TEXT NOT NULL, " +
        "pick_key INTEGER NOT NULL, body TEXT NOT NULL, created_at INTEGER NOT NULL, " +
        "compat TEXT NOT NULL DEFAULT '', num_shots INTEGER NOT NULL DEFAULT 0)",
        "CREATE INDEX IF NOT EXISTS replays_pick ON replays (level, spawnpoint, pick_key)",
        "CREATE INDEX IF NOT EXISTS replays_compat ON replays (level, spawnpoint, compat, pick_key)",
        "CREATE INDEX IF NOT EXISTS replays_near ON replays (level, spawnpoint, compat, num_shots, pick_key)",
        "CREATE TABLE IF NOT EXISTS players (player_id TEXT PRIMARY KEY, device_id TEXT NOT NULL UNIQUE, " +
        "device_model TEXT NOT NULL, os TEXT NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS sessions (ticket_hash TEXT PRIMARY KEY, " +
        "player_id TEXT NOT NULL REFERENCES players (player_id), expires_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions (expires_at)",
        "CREATE TABLE IF NOT EXISTS player_events (event_id INTEGER PRIMARY KEY AUTOINCREMENT, " +
        "player_id TEXT NOT NULL REFERENCES players (player_id), event_name TEXT NOT NULL, " +
        "event_key TEXT NOT NULL, event_value TEXT NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS player_events_player ON player_events (player_id, event_id)",
    ];

    public override async Task AddReplaysAsync(IEnumerable<StoredReplay> replays, CancellationToken ct = default)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        // One transaction for the batch: SQLite would otherwise commit, and sync as needed, for
        // each row. An exception before the commit rolls back the whole batch.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var replay in replays)
        {
            await using var insert = InsertReplay(connection, replay);
            insert.Transaction = transaction;
            await insert.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Pooled connections keep the file open after they are disposed, so the pool is emptied to let
    /// go of it. The temporary connection is not opened; its connection string selects the pool.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        // Only this database's pool: the process may hold other SQLite databases (the game's own, when hosted in it).
        using (var connection = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
        return ValueTask.CompletedTask;
    }
}
