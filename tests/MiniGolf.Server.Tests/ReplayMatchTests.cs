/*
 * Checks which stored record a game is given when it names its version and, optionally, a number
 * of strokes. Tests upload records of chosen shot counts and versions, then fetch many times and
 * compare the set of ids seen with the set expected, because a single random answer proves little.
 * The last test instead writes a table of an older layout before the server starts and expects its
 * record to be matched like a new one.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Replays;
using Npgsql;

namespace MiniGolf.Server.Tests;

/// <summary>Which record a game gets: only ones of a compatible version, and near a given number of strokes.</summary>
public sealed class ReplayMatchTests
{
    public static TheoryData<string> Storages => TestServer.Storages;

    /// <summary>
    /// Course and spawn point shared by the records here; tests append version and strokes to it.
    /// </summary>
    private const string Query = $"replays?level={Records.Level}&spawnpoint=SpawnPoint2";

    /// <summary>
    /// A null version removes the member entirely, which is a different case from an empty string.
    /// </summary>
    private static JsonObject Record(int shots, string? version)
    {
        var record = Records.WithShots(shots);
        if (version is null) record.Remove("version");
        else record["version"] = version;
        return record;
    }

    /// <summary>The ids answered over many draws (the pick is random).</summary>
    private static async Task<HashSet<string>> Drawn(TestServer server, string query, int draws = 60)
    {
        // Duplicates collapse in the set, so only the distinct ids count. A fetch that finds
        // nothing makes GetStringAsync throw and fails the test.
        var seen = new HashSet<string>();
        for (var i = 0; i < draws; i++)
            seen.Add(JsonNode.Parse(await server.Http.GetStringAsync(query))!["id"]!.GetValue<string>());
        return seen;
    }

    /// <summary>
    /// The key is major and minor without leading zeros: "01.002" gives "1.2", and the patch,
    /// suffix and build parts drop out. Text that is no version is its own key, and a missing
    /// version shares the empty key.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0")]
    [InlineData("1.0.17-beta+abc", "1.0")]
    [InlineData("01.002", "1.2")]
    [InlineData("2.10.1", "2.10")]
    [InlineData("nightly", "nightly")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Versions_that_share_major_and_minor_are_compatible(string? version, string key)
        => Assert.Equal(key, ReplayVersions.Compatibility(version));

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Only_records_of_a_compatible_version_are_served_to_a_game_that_names_its_version(string storage)
    {
        await using var server = await TestServer.StartAsync(storage, o => o.RandomSeed = 3);
        var same = await server.UploadAsync(Record(2, "1.0.0"));
        var patch = await server.UploadAsync(Record(3, "1.0.4"));
        var newer = await server.UploadAsync(Record(2, "1.1.0"));
        var none = await server.UploadAsync(Record(2, null));

        // Set equality checks both directions: no other id may turn up, and both 1.0 records must
        // appear within the 60 draws.
        Assert.Equal(new HashSet<string> { same, patch }, await Drawn(server, Query + "&version=1.0.9"));
        // Ten draws are enough here, since just one record qualifies.
        Assert.Equal(new HashSet<string> { newer }, await Drawn(server, Query + "&version=1.1.2", 10));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(Query + "&version=2.0.0")).StatusCode);
        // Without a version every record of the course and spawn point counts, as before.
        Assert.Equal(4, (await Drawn(server, Query, 120)).Count);
        Assert.Contains(none, await Drawn(server, Query, 120));
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Strokes_asks_for_the_records_whose_shot_count_is_nearest(string storage)
    {
        await using var server = await TestServer.StartAsync(storage, o => o.RandomSeed = 5);
        var two = await server.UploadAsync(Record(2, "1.0.0"));
        var fiveA = await server.UploadAsync(Record(5, "1.0.0"));
        var fiveB = await server.UploadAsync(Record(5, "1.0.1"));
        var nine = await server.UploadAsync(Record(9, "1.0.0"));
        // Its 4 shots would win the request for 4 strokes below if the version were not filtered
        // first.
        await server.UploadAsync(Record(4, "0.9.0"));   // nearest of all, but of another physics

        async Task<HashSet<string>> Near(int strokes) => await Drawn(server, Query + $"&version=1.0.0&strokes={strokes}");
        // For 4 strokes the distances are 2 to the two-shot record, 1 to the five-shot ones and 5
        // to the nine-shot one, so both fives are served.
        Assert.Equal(new HashSet<string> { fiveA, fiveB }, await Near(4));
        Assert.Equal(new HashSet<string> { fiveA, fiveB }, await Near(5));
        Assert.Equal(new HashSet<string> { two }, await Near(1));
        // 3 is 1 away from 2 but 2 away from 5.
        Assert.Equal(new HashSet<string> { two }, await Near(3));
        // 300 is the highest number of strokes accepted; the nearest record may be far off and is
        // still served.
        Assert.Equal(new HashSet<string> { nine }, await Near(300));
        // 7 lies as far from 5 as from 9: both sides are served.
        Assert.Equal(new HashSet<string> { fiveA, fiveB, nine }, await Near(7));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(Query + "&version=3.0&strokes=4")).StatusCode);
    }

    /// <summary>
    /// Strokes need a version beside them, must be a whole number from 1 to 300 and may be given
    /// only once; 0 and 301 lie just outside. A version may be neither empty nor repeated.
    /// </summary>
    [Theory]
    [InlineData("&strokes=3")]
    [InlineData("&version=1.0.0&strokes=0")]
    [InlineData("&version=1.0.0&strokes=301")]
    [InlineData("&version=1.0.0&strokes=-2")]
    [InlineData("&version=1.0.0&strokes=3.5")]
    [InlineData("&version=1.0.0&strokes=three")]
    [InlineData("&version=1.0.0&strokes=3&strokes=4")]
    [InlineData("&version=")]
    [InlineData("&version=1.0.0&version=1.1.0")]
    public async Task Bad_version_or_strokes_answer_400(string extra)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        // With a matching record in store, the 400 can only come from the query.
        await server.UploadAsync(Record(3, "1.0.0"));
        var answer = await server.Http.GetAsync(Query + extra);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("\"error\"", await answer.Content.ReadAsStringAsync());
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Records_stored_before_versions_were_kept_apart_get_their_columns_at_start(string storage)
    {
        var body = Record(4, "1.0.2");
        body["id"] = "0123456789abcdef0123456789abcdef";
        // The callback fills the database named by the options, so the old table exists before the
        // server opens it.
        await using var server = await TestServer.StartAsync(storage, o =>
        {
            using var connection = OldDatabase(o);
            // This layout has no column for version or shot count; those values are found only
            // inside the JSON body.
            Run(connection, "CREATE TABLE replays (id TEXT PRIMARY KEY, level TEXT NOT NULL, spawnpoint TEXT NOT NULL, " +
                            "pick_key BIGINT NOT NULL, body TEXT NOT NULL, created_at BIGINT NOT NULL)");
            // The JSON is placed between single quotes, which works because this record contains
            // none.
            Run(connection, "INSERT INTO replays VALUES ('0123456789abcdef0123456789abcdef', 'Level_Forest_01_02', " +
                            $"'SpawnPoint2', 42, '{body.ToJsonString()}', 0)");
        });

        var text = await server.Http.GetStringAsync(Query + "&version=1.0.0&strokes=4");
        // The stored body must come back unchanged, character for character.
        Assert.Equal(body.ToJsonString(), text);
        // Shows that the version was really read from the body: 1.0.2 answers a 1.0 game but not a
        // 1.1 one.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(Query + "&version=1.1.0")).StatusCode);
    }

    /// <summary>
    /// Opens the database the options point to, PostgreSQL or SQLite; the caller disposes the
    /// connection. SQLite creates a missing file but not a missing folder, so the folder is made
    /// first.
    /// </summary>
    private static DbConnection OldDatabase(ServerOptions options)
    {
        DbConnection connection;
        if (options.UsesPostgres) connection = new NpgsqlConnection(options.PostgresConnectionString);
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(options.FullDatabasePath)!);
            connection = new SqliteConnection($"Data Source={options.FullDatabasePath}");
        }
        connection.Open();
        return connection;
    }

    private static void Run(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
