/*
 * Takes the database away from a running or starting server and brings it back, checking what
 * clients see meanwhile. StartAsync hides the difference between the storages behind an Outage:
 * for PostgreSQL, Down and Up switch a TCP relay that the server connects through, and for SQLite
 * they set a flag on a FlakyStore. The start test builds its own relay and options, because it
 * must watch a start that has not finished yet.
 */
using System.Net;
using System.Net.Http.Json;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace MiniGolf.Server.Tests;

/// <summary>The database goes away and comes back: PostgreSQL behind a relay that is switched off, SQLite whose
/// file cannot be opened.</summary>
public sealed class StorageOutageTests
{
    public static TheoryData<string> Storages => TestServer.Storages;

    /// <summary>A server whose storage can be taken down and brought back.</summary>
    private sealed class Outage : IAsyncDisposable
    {
        public required TestServer Server { get; init; }
        public required Action Down { get; init; }
        public required Action Up { get; init; }
        /// <summary>
        /// Null for SQLite, where no relay stands in between.
        /// </summary>
        public IAsyncDisposable? Relay { get; init; }

        public async ValueTask DisposeAsync()
        {
            // The storage comes back first so that the server shuts down with its database in
            // reach. The relay goes last, as the server's connections run through it.
            Up();
            await Server.DisposeAsync();
            if (Relay is not null) await Relay.DisposeAsync();
        }
    }

    private static async Task<Outage> StartAsync(string storage)
    {
        if (storage == "postgres")
        {
            var real = new NpgsqlConnectionStringBuilder(TestServer.PostgresConnection);
            var relay = new TcpSwitch(real.Host!, real.Port, up: true);
            // TestServer drops the old tables over the direct connection before this callback
            // points the server at the relay. The 3-second connection timeout keeps requests short
            // during an outage.
            var server = await TestServer.StartAsync(storage, o => o.PostgresConnectionString =
                new NpgsqlConnectionStringBuilder(real.ConnectionString) { Port = relay.Port, Timeout = 3 }.ConnectionString);
            return new Outage { Server = server, Down = relay.Down, Up = relay.Up, Relay = relay };
        }
        FlakyStore? flaky = null;
        var sqlite = await TestServer.StartAsync(storage, o => o.StoreFactory = options =>
        {
            // SQLite creates a missing database file but not its folder.
            Directory.CreateDirectory(Path.GetDirectoryName(options.FullDatabasePath)!);
            // The factory may be called more than once. Handing out the same instance keeps the
            // flag that Down and Up set on the store the server uses.
            return flaky ??= new FlakyStore(new SqliteStore(options.FullDatabasePath));
        });
        // The lambdas read flaky when they are called, by which time the start has run the
        // factory.
        return new Outage { Server = sqlite, Down = () => flaky!.Down = true, Up = () => flaky!.Down = false };
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task While_the_database_is_down_the_health_check_and_every_request_answer_503_with_Retry_After(string storage)
    {
        await using var outage = await StartAsync(storage);
        var http = outage.Server.Http;
        // Proves that the server worked before the outage, so the 503 answers below come from
        // Down.
        Assert.Equal("OK", await http.GetStringAsync("healthcheck"));

        outage.Down();
        // The requests run one after another and cover the health check, a write, a read and a
        // login.
        var answers = new[]
        {
            await http.GetAsync("healthcheck"),
            await outage.Server.PutReplayAsync(Records.TwoShot()),
            await http.GetAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint2"),
            await http.PostAsJsonAsync("backend/login", new { deviceId = "d", createAccount = true }),
        };
        foreach (var answer in answers)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
            Assert.Equal("5", answer.Headers.GetValues("Retry-After").Single());
            Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
        }

        outage.Up();
        Assert.Equal("OK", await http.GetStringAsync("healthcheck"));
        await outage.Server.UploadAsync(Records.TwoShot());
        // One replay means that the upload refused during the outage was not stored later; only
        // the one sent after Up counts.
        Assert.Equal(1, (await outage.Server.CountRowsAsync()).Replays);
    }

    [PostgresFact]
    public async Task Start_while_PostgreSQL_is_down_waits_with_a_log_line_and_serves_once_it_is_up()
    {
        var real = new NpgsqlConnectionStringBuilder(TestServer.PostgresConnection);
        // Goes to the real port, as the relay is still down.
        await TestServer.DropTablesAsync(real.ConnectionString);
        await using var relay = new TcpSwitch(real.Host!, real.Port, up: false);
        var log = new ListLogger();
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            PostgresConnectionString = new NpgsqlConnectionStringBuilder(real.ConnectionString) { Port = relay.Port }.ConnectionString,
            ConfigureLogging = l => l.AddProvider(log),
        };

        // Not awaited: the task stays pending while the server retries, and the test checks that
        // state.
        var starting = ReplayServer.StartAsync(options);
        var waited = await WaitUntil(() => log.Lines.Any(l => l.Contains("PostgreSQL not reachable")), TimeSpan.FromSeconds(20));
        Assert.True(waited, string.Join("\n", log.Lines));
        Assert.False(starting.IsCompleted);
        // The log describes a failed connection, so this checks that the password stayed out of
        // it. The connection string must therefore contain one.
        Assert.DoesNotContain(log.Lines, l => l.Contains(real.Password!));

        relay.Up();
        // The start has to complete by itself once the relay is up; the time limit turns a hang
        // into a failure.
        await using var server = await starting.WaitAsync(TimeSpan.FromSeconds(30));
        using var http = new HttpClient { BaseAddress = server.ApiBase };
        Assert.Equal("OK", await http.GetStringAsync("healthcheck"));
    }

    /// <summary>
    /// Checks the condition before the clock, so one that already holds returns at once. Running
    /// out of time gives false instead of an exception, which lets the caller put the log in its
    /// message.
    /// </summary>
    private static async Task<bool> WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > limit) return false;
            await Task.Delay(50);
        }
        return true;
    }
}
