/*
 * Fills a fresh database with players and scores, starts the real server over it in this process,
 * and times HTTP reads of one board. RunOne does this for one database kind in a fixed order:
 * clear old tables, create the schema, seed, start the server, log the readers in, warm up,
 * measure. SeedAsync writes past the service straight into its tables, since loading the players
 * through HTTP would take far longer. The request loop and the printed result come from
 * ServerBenchmark, which also supplies the statement that clears PostgreSQL.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using MiniGolf.Server.Hosting;
using Npgsql;

namespace MiniGolf.Bench;

/// <summary>
/// Leaderboard reads per second on loopback over a board of many players: the top ten with the reader's own
/// rank, on SQLite and on PostgreSQL (MINIGOLF_TEST_POSTGRES, see .ci/postgres.sh).
/// </summary>
public sealed class LeaderboardBenchmark : IBenchmark
{
    public string Name => "leaderboard";
    public string Description => "leaderboard reads/s on loopback: [sqlite|postgres|both] [players] [requests] [concurrency]";

    private const string Board = "leaderboard_total_coins_collected";

    public int Run(string[] args)
    {
        // Arguments go by position, so setting the concurrency means giving the three before it as
        // well. Numbers that don't parse throw.
        var which = args.Length > 0 ? args[0] : "both";
        var players = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        var requests = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20_000;
        var concurrency = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 32;
        var postgres = Environment.GetEnvironmentVariable("MINIGOLF_TEST_POSTGRES");

        Console.WriteLine($"leaderboard benchmark: {players:N0} players on the board, {requests:N0} requests per run, " +
                          $"{concurrency} concurrent clients, {Environment.ProcessorCount} cores, client and server in one process");
        if (which is "sqlite" or "both") RunOne("SQLite", null, players, requests, concurrency).GetAwaiter().GetResult();
        if (which is "postgres" or "both")
        {
            // A missing connection string only skips this half, so "both" still gives the SQLite
            // result and exit code 0.
            if (string.IsNullOrEmpty(postgres))
                Console.WriteLine("PostgreSQL skipped: MINIGOLF_TEST_POSTGRES is not set (eval \"$(bash .ci/postgres.sh)\")");
            else RunOne("PostgreSQL", postgres, players, requests, concurrency).GetAwaiter().GetResult();
        }
        return 0;
    }

    private static async Task RunOne(string label, string? postgres, int players, int requests, int concurrency)
    {
        // A new folder per run means SQLite starts empty and parallel runs don't collide.
        var folder = Path.Combine(Path.GetTempPath(), "minigolf-leaderboard-bench", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port; the client learns the real address from
        // server.ApiBase.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "bench.db"),
            PostgresConnectionString = postgres,
            // The limiters stay in the path, they just never say no.
            LoginsPerWindow = int.MaxValue, TotalLoginsPerWindow = int.MaxValue, PlayerCallsPerTicketPerWindow = int.MaxValue,
            PlayerCallsPerAddressPerWindow = int.MaxValue, TotalPlayerCallsPerWindow = int.MaxValue,
        };
        try
        {
            if (postgres is not null)
            {
                await using var source = NpgsqlDataSource.Create(postgres);
                // PostgreSQL outlives the run, so tables from an earlier one are dropped first, or
                // old players would be counted in. The database named by the variable must hold
                // nothing worth keeping.
                await source.CreateCommand(ServerBenchmark.DropTables).ExecuteNonQueryAsync();
            }
            // The tables have to exist before SeedAsync inserts into them, so the store is opened
            // once just for that and disposed before the bulk load.
            await using (var store = ReplayServer.CreateStore(options)) await store.InitializeAsync();
            var load = Stopwatch.StartNew();
            await SeedAsync(options, players);
            Console.WriteLine($"{label}: {players:N0} players with scores loaded in {load.Elapsed.TotalSeconds:F1} s");

            await using var server = await ReplayServer.StartAsync(options);
            // One connection per concurrent client, so requests neither queue for a connection nor
            // open more than the run announces.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency })
            {
                BaseAddress = server.ApiBase,
            };
            var tickets = new List<string>();
            // Each client gets an account of its own; the "reader-" ids keep clear of the seeded
            // "bench-device-" ones.
            for (var i = 0; i < concurrency; i++)
            {
                var login = await http.PostAsJsonAsync("backend/login",
                    new { deviceId = "reader-" + i, createAccount = true, deviceModel = "bench", os = "bench" });
                var ticket = (await login.Content.ReadFromJsonAsync<JsonObject>())!["sessionTicket"]!.GetValue<string>();
                tickets.Add(ticket);
                // A reader needs a score to have a rank. The steps of 997 spread the readers over
                // the board: with 32 clients the scores run from 1000 to 31907, within the seeded
                // range of 0 to 49999.
                using var put = new HttpRequestMessage(HttpMethod.Put, "leaderboards/" + Board)
                {
                    Content = JsonContent.Create(new { score = 1_000 + i * 997 }),
                };
                put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                (await http.SendAsync(put)).EnsureSuccessStatusCode();
            }

            // Starting at -1 makes the first increment yield 0, the first ticket.
            var n = -1;
            Task<HttpResponseMessage> TopAndRank(HttpClient c)
            {
                var request = new HttpRequestMessage(HttpMethod.Get, "leaderboards/" + Board + "?top=10");
                // Requests run concurrently, so the counter is raised atomically to hand the
                // tickets out in turn. The mask clears the sign bit, which keeps the index from
                // going negative should the counter overflow.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer",
                    tickets[(Interlocked.Increment(ref n) & int.MaxValue) % tickets.Count]);
                return c.SendAsync(request);
            }
            // An unreported round of at most 1000 requests warms up the connections, the JIT and
            // the database caches.
            await ServerBenchmark.Measure(http, Math.Min(requests, 1000), concurrency, TopAndRank);
            ServerBenchmark.Report(label, "top + rank", await ServerBenchmark.Measure(http, requests, concurrency, TopAndRank));
        }
        finally
        {
            // The server is declared inside the try, so it has been disposed by the time its
            // database folder is deleted. This also runs when the benchmark fails.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Players and their scores in one transaction, straight into the tables the service reads.</summary>
    private static async Task SeedAsync(ServerOptions options, int players)
    {
        await using DbConnection connection = options.UsesPostgres
            ? new NpgsqlConnection(options.PostgresConnectionString)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = options.FullDatabasePath }.ToString());
        await connection.OpenAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Both commands are built once and only their values change per row, which spares building
        // a command for every insert. Parameters are set by index, so the names at the end must
        // keep their order.
        await using var player = Command(connection, transaction,
            "INSERT INTO players (player_id, device_id, device_model, os, created_at) VALUES (@p, @d, 'bench', 'bench', 0)", "p", "d");
        await using var score = Command(connection, transaction,
            "INSERT INTO leaderboard_scores (leaderboard_id, player_id, score, reached_at) VALUES (@b, @p, @s, @t)", "b", "p", "s", "t");
        // The fixed seed gives the same sequence of scores in every run, so both databases hold a
        // comparable board.
        var random = new Random(5);
        for (var i = 0; i < players; i++)
        {
            var id = Guid.NewGuid().ToString("N");
            player.Parameters[0].Value = id;
            player.Parameters[1].Value = "bench-device-" + i;
            await player.ExecuteNonQueryAsync();
            score.Parameters[0].Value = Board;
            score.Parameters[1].Value = id;
            // With 50,000 possible scores, 100,000 players share each score about two ways, so the
            // board has many ties.
            score.Parameters[2].Value = (long)random.Next(0, 50_000);
            // The row number serves as the time, so no two seeded players reached their score at
            // the same moment.
            score.Parameters[3].Value = (long)i;
            await score.ExecuteNonQueryAsync();
        }
        // A single commit for all rows avoids the cost of one per insert, and a failure before it
        // leaves no half-filled board.
        await transaction.CommitAsync();
        if (options.UsesPostgres)
        {
            // PostgreSQL's planner relies on table statistics, which are stale right after a bulk
            // load; refreshing them keeps the measured query plans from depending on when
            // autovacuum gets round to it.
            await using var analyze = connection.CreateCommand();
            analyze.CommandText = "ANALYZE players; ANALYZE leaderboard_scores";
            await analyze.ExecuteNonQueryAsync();
        }
    }

    private static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // The command must carry the open transaction, as the SQLite provider refuses to execute
        // one without it while a transaction is pending.
        command.Transaction = transaction;
        foreach (var name in names)
        {
            var p = command.CreateParameter();
            p.ParameterName = "@" + name;
            command.Parameters.Add(p);
        }
        return command;
    }
}
