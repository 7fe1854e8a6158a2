/*
 * Loads a database with generated replay records, then times HTTP reads and uploads against a
 * replay server running in the same process. Run reads the arguments and calls RunOne once per
 * chosen database. RunOne fills the store, closes it, starts the server on the same options and
 * passes request builders to Measure, whose Result goes to Report. Measure shares the requests
 * among concurrent workers and sorts the latencies, an order that Report relies on for its
 * percentiles.
 */
using System.Diagnostics;
using System.Globalization;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Replays;
using MiniGolf.Server.Storage;
using Npgsql;

namespace MiniGolf.Bench;

/// <summary>
/// Requests per second and latency of the replay service on loopback: random-record reads and uploads over a
/// database preloaded with many records, on SQLite and on PostgreSQL (MINIGOLF_TEST_POSTGRES, see .ci/postgres.sh).
/// </summary>
public sealed class ServerBenchmark : IBenchmark
{
    public string Name => "server";
    public string Description => "replay service req/s and p99 on loopback: [sqlite|postgres|both] [records] [requests] [concurrency]";

    /// <summary>
    /// The remainders of i pick the middle word and the last number: i = 1 gives Level_Desert_01_03
    /// and i = 3 gives Level_Forest_03_05. Preloading, reads and uploads draw on this one list, so
    /// reads ask for courses that were loaded.
    /// </summary>
    private static readonly string[] Courses = Enumerable.Range(1, 24)
        .Select(i => $"Level_{(i % 3 == 0 ? "Forest" : i % 3 == 1 ? "Desert" : "Hillside")}_{i:00}_{i % 4 + 2:00}").ToArray();

    /// <summary>Empties the test database: the benchmarks own it.</summary>
    public const string DropTables =
        "DROP TABLE IF EXISTS achievements, leaderboard_scores, player_events, sessions, players, replays";

    public int Run(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "both";
        var records = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000;
        var requests = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 20_000;
        var concurrency = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 32;
        var postgres = Environment.GetEnvironmentVariable("MINIGOLF_TEST_POSTGRES");

        Console.WriteLine($"server benchmark: {records:N0} stored records, {requests:N0} requests per run, " +
                          $"{concurrency} concurrent clients, {Environment.ProcessorCount} cores, client and server in one process");
        // Run is synchronous, so it blocks here until the database is done; GetResult rethrows a
        // failure as itself, not wrapped in an AggregateException.
        if (which is "sqlite" or "both") RunOne("SQLite", null, records, requests, concurrency).GetAwaiter().GetResult();
        if (which is "postgres" or "both")
        {
            if (string.IsNullOrEmpty(postgres))
                Console.WriteLine("PostgreSQL skipped: MINIGOLF_TEST_POSTGRES is not set (eval \"$(bash .ci/postgres.sh)\")");
            else RunOne("PostgreSQL", postgres, records, requests, concurrency).GetAwaiter().GetResult();
        }
        return 0;
    }

    private static async Task RunOne(string label, string? postgres, int records, int requests, int concurrency)
    {
        // The fresh GUID gives each run its own folder, so runs cannot meet in one database file.
        // Port 0 below lets the system choose a free port, which is why the client takes its
        // address from server.ApiBase.
        var folder = Path.Combine(Path.GetTempPath(), "minigolf-server-bench", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "bench.db"),
            PostgresConnectionString = postgres,
            UploadsPerWindow = int.MaxValue, // the limiter stays in the path, it just never says no
        };
        try
        {
            // Must run before InitializeAsync, or records of an earlier run would add to the
            // preloaded count.
            if (postgres is not null)
            {
                // The benchmark owns the test database: start from empty tables.
                await using var source = NpgsqlDataSource.Create(postgres);
                await source.CreateCommand(DropTables).ExecuteNonQueryAsync();
            }
            // The block disposes the loading store before the server starts on the same options.
            await using (var store = ReplayServer.CreateStore(options))
            {
                await store.InitializeAsync();
                var keys = new PickKeys(1);
                var load = Stopwatch.StartNew();
                // Courses change fastest and spawn points after each round of 24: i = 30 gives
                // course index 6 and SpawnPoint2. All 144 pairs are covered after 144 records.
                await store.AddReplaysAsync(Enumerable.Range(0, records).Select(i =>
                {
                    var course = Courses[i % Courses.Length];
                    var spawn = $"SpawnPoint{i / Courses.Length % 6 + 1}";
                    var id = RelationalStore.NewId();
                    return new StoredReplay(id, course, spawn, keys.Next(), RecordText(id, course, spawn), "0.1", 5);
                }));
                // PostgreSQL's planner works from table statistics, so they are refreshed after
                // the bulk load and before reads are timed. The printed load time includes this
                // step and the count.
                if (postgres is not null)
                {
                    await using var source = NpgsqlDataSource.Create(postgres);
                    await source.CreateCommand("ANALYZE replays").ExecuteNonQueryAsync();
                }
                Console.WriteLine($"{label}: loaded {await store.CountReplaysAsync():N0} records in {load.Elapsed.TotalSeconds:F1} s");
            }

            await using var server = await ReplayServer.StartAsync(options);
            // One connection per worker, so requests do not queue in the client and add to the
            // latency.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrency })
            {
                BaseAddress = server.ApiBase,
            };
            // The workers share this generator, and a seeded Random is not thread-safe, so both
            // builders below lock it.
            var random = new Random(3);
            string ReadPath()
            {
                lock (random)
                    return $"replays?level={Courses[random.Next(Courses.Length)]}&spawnpoint=SpawnPoint{random.Next(1, 7)}" +
                           $"&version=0.1.0&strokes={random.Next(2, 9)}";
            }
            string UploadBody()
            {
                lock (random) return RecordText("", Courses[random.Next(Courses.Length)], $"SpawnPoint{random.Next(1, 7)}");
            }

            // An untimed warm-up of at most 1000 reads; its result is dropped so that start-up
            // costs such as JIT compilation and opening connections weigh less on the reported
            // runs. Reads come before uploads because uploads could grow the table.
            await Measure(http, Math.Min(requests, 1000), concurrency, c => c.GetAsync(ReadPath()));
            Report(label, "random read", await Measure(http, requests, concurrency, c => c.GetAsync(ReadPath())));
            Report(label, "upload", await Measure(http, requests, concurrency,
                c => c.PutAsync("replays", new StringContent(UploadBody(), System.Text.Encoding.UTF8, "application/json"))));
        }
        finally
        {
            // The client and server are disposed on leaving the try block, before this delete.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    public sealed record Result(int Requests, TimeSpan Elapsed, double[] LatenciesMs);

    public static async Task<Result> Measure(HttpClient http, int requests, int concurrency,
        Func<HttpClient, Task<HttpResponseMessage>> send)
    {
        var latencies = new double[requests];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first worker
        // gets 0. Each index goes to one worker, which lets them write to latencies without a
        // lock.
        var next = -1;
        var total = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests)
            {
                var start = Stopwatch.GetTimestamp();
                using var answer = await send(http);
                await answer.Content.ReadAsByteArrayAsync();
                // A failed answer ends its worker, and WhenAll throws once the other workers have
                // finished, so a run with errors reports no figures.
                if (!answer.IsSuccessStatusCode) throw new InvalidOperationException($"request answered {(int)answer.StatusCode}");
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        })).ToArray();
        await Task.WhenAll(workers);
        total.Stop();
        Array.Sort(latencies);
        return new Result(requests, total.Elapsed, latencies);
    }

    public static void Report(string label, string what, Result r)
    {
        // Nearest-rank percentile on the sorted array: with 250 samples, p99 is ceil(247.5) - 1 =
        // index 247.
        double At(double q) => r.LatenciesMs[Math.Min(r.LatenciesMs.Length - 1, (int)Math.Ceiling(q * r.LatenciesMs.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-10} {what,-12} {r.Requests / r.Elapsed.TotalSeconds,9:F0} req/s   p50 {At(0.50),6:F2} ms   p99 {At(0.99),6:F2} ms   max {r.LatenciesMs[^1],7:F2} ms"));
    }

    /// <summary>A five-shot record as the game uploads it.</summary>
    private static string RecordText(string id, string course, string spawn)
    {
        // The three arrays hold five entries each to agree with NumShots. Uploads pass an empty
        // id, preloaded records their stored one.
        var record = new ReplayRecord
        {
            Id = id, DeviceId = "bench-device", Platform = "LinuxPlayer", User = "anonymous", SystemLanguage = "English",
            Version = "0.1.0", Level = course, SpawnPoint = spawn, NumShots = 5, Complete = false,
            Positions = [new(0.5f, 0.05f, -2.25f), new(1.2f, 0.05f, 0.4f), new(2.75f, 0.05f, 3.1f), new(3.3f, 0.3f, 5.05f), new(3.45f, 0.05f, 6.2f)],
            Velocities = [new(0.3f, 0, 2.9f), new(0.8f, 0, 1.7f), new(0.2f, 5f, 1.1f), new(0.1f, 0, 0.6f), new(0, 0, 0.3f)],
            Timestamps = [1.75f, 6.5f, 11.25f, 15.5f, 19f],
            Opponents = [],
        };
        return System.Text.Json.JsonSerializer.Serialize(record, MiniGolf.Server.Replays.ReplayJson.Default.ReplayRecord);
    }
}
