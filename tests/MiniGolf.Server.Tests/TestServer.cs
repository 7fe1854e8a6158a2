/*
 * Starts the real server for a test on a free loopback port, over SQLite or PostgreSQL, and gives
 * access to it by HTTP, through the store and by direct row counts. StartAsync prepares an empty
 * database, lets the test adjust the options, starts the server and opens a second store on the
 * same options. DisposeAsync takes it all down again and must run, or the SQLite folder stays
 * behind in the temp directory.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;
using Npgsql;

namespace MiniGolf.Server.Tests;

/// <summary>A real server on 127.0.0.1 with a free port, over a fresh database of either kind.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "MINIGOLF_TEST_POSTGRES";
    /// <summary>
    /// An empty variable counts as not set, so callers need to check only for null.
    /// </summary>
    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    /// <summary>"sqlite" always; "postgres" when a test server is configured (see PostgresFactAttribute).</summary>
    public static TheoryData<string> Storages
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            if (PostgresConnection is not null) data.Add("postgres");
            return data;
        }
    }

    /// <summary>
    /// Temp folder of the SQLite database; null for PostgreSQL, where nothing on disk has to be
    /// deleted.
    /// </summary>
    private readonly string? _folder;

    private TestServer(RunningServer server, IServerStore store, ServerOptions options, string? folder)
    {
        Server = server;
        Store = store;
        Options = options;
        _folder = folder;
        Http = new HttpClient { BaseAddress = server.ApiBase };
    }

    public RunningServer Server { get; }
    public IServerStore Store { get; }
    public ServerOptions Options { get; }
    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(string storage, Action<ServerOptions>? configure = null)
    {
        // Budgets out of the way; the tests of the limits set their own.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", UploadsPerWindow = 10_000, LoginsPerWindow = 10_000, TotalLoginsPerWindow = 10_000,
            PlayerCallsPerTicketPerWindow = 10_000, PlayerCallsPerAddressPerWindow = 10_000, TotalPlayerCallsPerWindow = 10_000,
            LeaderboardRefreshSeconds = 0,
        };
        string? folder = null;
        if (storage == "postgres")
        {
            options.PostgresConnectionString = PostgresConnection
                ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            // The PostgreSQL database is shared by successive tests, so whatever the last one left
            // is dropped before the start. SQLite needs no such step, as each start gets a folder
            // with a new GUID.
            await DropTablesAsync(options.PostgresConnectionString);
        }
        else
        {
            folder = Path.Combine(Path.GetTempPath(), "minigolf-server-tests", Guid.NewGuid().ToString("N"));
            options.DatabasePath = Path.Combine(folder, "server.db");
        }
        // Runs after the defaults and before the start, so a test can override anything set above,
        // including the connection string.
        configure?.Invoke(options);
        var server = await ReplayServer.StartAsync(options);
        return new TestServer(server, ReplayServer.CreateStore(options), options, folder);
    }

    /// <summary>
    /// IF EXISTS lets this pass on a database where the server has never run.
    /// </summary>
    public static async Task DropTablesAsync(string connectionString)
    {
        await using var source = NpgsqlDataSource.Create(connectionString);
        await using var command = source.CreateCommand(
            "DROP TABLE IF EXISTS achievements, leaderboard_scores, player_events, sessions, players, replays");
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the answer as it is, so tests can also look at refusals.
    /// </summary>
    public Task<HttpResponseMessage> PutReplayAsync(JsonNode record) =>
        Http.PutAsync("replays", Json(record.ToJsonString()));

    /// <summary>A body as the game sends it: UTF-8 JSON.</summary>
    public static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// For tests that need the replay stored: a refusal fails at once with the server's own answer
    /// as the message, and success gives the id.
    /// </summary>
    public async Task<string> UploadAsync(JsonNode record)
    {
        var answer = await PutReplayAsync(record);
        Assert.True(answer.IsSuccessStatusCode, await answer.Content.ReadAsStringAsync());
        return (await answer.Content.ReadFromJsonAsync<JsonObject>())!["id"]!.GetValue<string>();
    }

    public async Task<StoredRows> CountRowsAsync()
    {
        // Opens its own connection, so the counts show what is stored and not what the store
        // reports. Pooling is off for SQLite because a pooled connection would keep the file open
        // after this method and could block deleting the folder.
        System.Data.Common.DbConnection connection = Options.UsesPostgres
            ? new NpgsqlConnection(Options.PostgresConnectionString)
            : new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Options.FullDatabasePath};Pooling=False");
        await using (connection)
        {
            await connection.OpenAsync();
            async Task<long> Count(string table)
            {
                await using var command = connection.CreateCommand();
                // A table name cannot be a command parameter, so it is joined into the text; the
                // callers below pass constants only.
                command.CommandText = "SELECT COUNT(*) FROM " + table;
                return Convert.ToInt64(await command.ExecuteScalarAsync());
            }
            // The counts are awaited in turn, since one connection runs one command at a time.
            return new StoredRows(await Count("replays"), await Count("players"), await Count("sessions"),
                await Count("player_events"));
        }
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        await Store.DisposeAsync();
        // Comes last, because the server and the store have to let go of the database file first.
        if (_folder is not null && Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>A fact that needs the PostgreSQL test server; skipped with the reason when none is configured.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        // A fact with a Skip text is reported as skipped with that reason; leaving it null lets
        // the test run.
        if (TestServer.PostgresConnection is null)
            Skip = $"PostgreSQL cases skipped: {TestServer.PostgresVariable} is not set " +
                   "(start one with: eval \"$(bash .ci/postgres.sh)\")";
    }
}

/// <summary>Row counts of every table, read straight from the database.</summary>
public sealed record StoredRows(long Replays, long Players, long Sessions, long Events);
