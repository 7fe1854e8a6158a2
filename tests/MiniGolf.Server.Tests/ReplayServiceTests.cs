/*
 * Covers the life of a replay record over HTTP: upload, id assignment, random fetch, limits, and
 * survival across a restart. Most tests start their own server with an empty store, upload through
 * the HTTP client and then check the answer, the stored count, or both. Theories fed by Storages
 * repeat on each storage, while checks that do not depend on the database run on SQLite only. One
 * test goes past HTTP to the store, because it needs pick keys of its own choosing.
 */
using System.Net;
using System.Text.Json.Nodes;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Tests;

/// <summary>Uploads, random records and the health check, on each storage.</summary>
public sealed class ReplayServiceTests
{
    public static TheoryData<string> Storages => TestServer.Storages;

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Uploaded_record_comes_back_in_the_game_form_with_an_assigned_id(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);

        var answer = await server.Http.PutAsync("replays", TestServer.Json(Records.TwoShotText()));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var id = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["id"]!.GetValue<string>();
        // An id is 32 lower-case hexadecimal digits.
        Assert.Matches("^[0-9a-f]{32}$", id);

        var fetched = await server.Http.GetAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint2");
        Assert.Equal(HttpStatusCode.OK, fetched.StatusCode);
        Assert.Equal("application/json", fetched.Content.Headers.ContentType!.MediaType);
        // Only the empty id may differ from the upload. Comparing text rather than parsed JSON
        // also pins member order and number format, so 0.05 must not return as 5E-2.
        var expected = Records.TwoShotText().Replace("\"id\":\"\"", $"\"id\":\"{id}\"");
        Assert.Equal(expected, await fetched.Content.ReadAsStringAsync());
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Each_upload_gets_its_own_id_and_an_uploaded_id_is_ignored(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var record = Records.TwoShot();
        // The same record is sent twice with this id; the server must replace it both times, or
        // the second upload would clash with the first.
        record["id"] = "chosen-by-the-client";

        var first = await server.UploadAsync(record);
        var second = await server.UploadAsync(record);

        Assert.NotEqual("chosen-by-the-client", first);
        Assert.NotEqual(first, second);
        Assert.Equal(2, await server.Store.CountReplaysAsync());
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Fetch_answers_only_records_of_that_course_and_spawn_point(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        // The other two uploads each differ from this one in a single field, spawn point or level,
        // so a filter that ignored either would let one through.
        var wanted = await server.UploadAsync(Records.TwoShot(spawnPoint: "SpawnPoint3"));
        await server.UploadAsync(Records.TwoShot(spawnPoint: "SpawnPoint4"));
        await server.UploadAsync(Records.TwoShot(level: "Level_Desert_07_04", spawnPoint: "SpawnPoint3"));

        // The pick is random, so a single fetch could hit the right record by luck.
        for (var i = 0; i < 10; i++)
        {
            var text = await server.Http.GetStringAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint3");
            Assert.Equal(wanted, JsonNode.Parse(text)!["id"]!.GetValue<string>());
        }
        // SpawnPoint6 is a valid name without records, hence 404; an invalid name gives 400.
        var none = await server.Http.GetAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint6");
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
        Assert.Contains("no replay", await none.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The cases are both parameters missing, either one missing, a character not allowed in a
    /// course name, a spawn point outside 1 to 6, and a parameter given twice.
    /// </summary>
    [Theory]
    [InlineData("replays")]
    [InlineData("replays?level=Level_Forest_01_02")]
    [InlineData("replays?spawnpoint=SpawnPoint1")]
    [InlineData("replays?level=Level_Forest_01_02'--&spawnpoint=SpawnPoint1")]
    [InlineData("replays?level=Level_Forest_01_02&spawnpoint=SpawnPoint9")]
    [InlineData("replays?level=Level_Forest_01_02&level=Level_Forest_02_02&spawnpoint=SpawnPoint1")]
    public async Task Fetch_with_a_bad_query_answers_400(string query)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        Assert.Equal(HttpStatusCode.BadRequest, (await server.Http.GetAsync(query)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Random_pick_reaches_every_record_of_a_course(string storage)
    {
        await using var server = await TestServer.StartAsync(storage, o => o.RandomSeed = 7);
        var ids = new List<string>();
        for (var i = 0; i < 6; i++) ids.Add(await server.UploadAsync(Records.TwoShot()));

        // Holds just the uploaded ids, so an unknown id in an answer throws at the increment
        // below.
        var counts = ids.ToDictionary(id => id, _ => 0);
        for (var i = 0; i < 600; i++)
        {
            var text = await server.Http.GetStringAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint2");
            counts[JsonNode.Parse(text)!["id"]!.GetValue<string>()]++;
        }

        // An even share would be 100 of 600 draws. The range is wide because a record is picked
        // when the drawn key falls in the gap below its own key, and those gaps differ in size.
        // What matters is that no record is unreachable and none takes more than 360.
        Assert.All(counts.Values, n => Assert.InRange(n, 1, 360));
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Pick_takes_the_first_key_at_or_above_and_wraps_to_the_smallest(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        // Builds a row directly, so that the test sets the pick key; the body only has to identify
        // the row.
        StoredReplay Stored(string id, long key, string spawn = "SpawnPoint1") =>
            new(id, Records.Level, spawn, key, $"{{\"id\":\"{id}\"}}");
        // Key 250 belongs to another spawn point and lies between b and c, so Pick(201) would
        // return it if the spawn point were not part of the search.
        await server.Store.AddReplaysAsync([Stored("a", 100), Stored("b", 200), Stored("c", 300), Stored("other", 250, "SpawnPoint5")]);

        async Task<string?> Pick(long key) => await server.Store.PickReplayAsync(Records.Level, "SpawnPoint1", key);
        Assert.Equal("{\"id\":\"a\"}", await Pick(0));
        // A key equal to the one asked for counts as a match.
        Assert.Equal("{\"id\":\"b\"}", await Pick(200));
        Assert.Equal("{\"id\":\"c\"}", await Pick(201));
        // 301 lies above the largest key, 300, so the search starts over at the smallest, 100.
        Assert.Equal("{\"id\":\"a\"}", await Pick(301));
        Assert.Null(await server.Store.PickReplayAsync(Records.Level, "SpawnPoint6", 0));
    }

    [Fact]
    public async Task Health_check_answers_exactly_OK()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var answer = await server.Http.GetAsync("healthcheck");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("text/plain", answer.Content.Headers.ContentType!.MediaType);
        Assert.Equal("OK", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Body_over_the_cap_answers_413_and_stores_nothing()
    {
        await using var server = await TestServer.StartAsync("sqlite", o => o.MaxRequestBodyBytes = 4096);
        var padded = Records.TwoShot();
        padded["user"] = "x";
        // 5000 spaces alone exceed the cap of 4096 bytes, and the member is not part of a normal
        // record.
        padded["padding"] = new string(' ', 5000);

        var withLength = await server.PutReplayAsync(padded);
        // Setting ContentLength to null keeps the client from sending the length, so the body goes
        // out chunked. The cap must then be applied while reading, as no header announces the
        // size.
        var chunked = await server.Http.PutAsync("replays", new StreamContent(new MemoryStream(
            System.Text.Encoding.UTF8.GetBytes(padded.ToJsonString()))) { Headers = { ContentLength = null, ContentType = new("application/json") } });

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, withLength.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.StatusCode);
        Assert.Equal(0, await server.Store.CountReplaysAsync());
        // A record of normal size still passes, so the refusals came from the size and left the
        // server working.
        Assert.Equal(HttpStatusCode.OK, (await server.PutReplayAsync(Records.TwoShot())).StatusCode);
    }

    [Fact]
    public async Task Uploads_beyond_the_limit_per_address_answer_429()
    {
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            o.UploadsPerWindow = 3;
            // An hour is far longer than the test runs, so the allowance does not renew between
            // uploads.
            o.UploadWindowSeconds = 3600;
        });

        var statuses = new List<HttpStatusCode>();
        // Each upload is awaited before the next, so the list keeps the order in which they were
        // counted: three accepted, two refused.
        for (var i = 0; i < 5; i++) statuses.Add((await server.PutReplayAsync(Records.TwoShot())).StatusCode);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK,
            HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(3, await server.Store.CountReplaysAsync());
        // Reads are not limited.
        Assert.Equal(HttpStatusCode.OK,
            (await server.Http.GetAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint2")).StatusCode);
    }

    [Fact]
    public async Task Sqlite_database_keeps_records_across_restarts()
    {
        // A folder of its own for each run keeps an earlier database from supplying the record.
        var folder = Path.Combine(Path.GetTempPath(), "minigolf-server-tests", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "kept.db");
        try
        {
            string id;
            // The block disposes the first server before the second opens the same file.
            await using (var first = await TestServer.StartAsync("sqlite", o => o.DatabasePath = path))
                id = await first.UploadAsync(Records.TwoShot());
            await using var second = await TestServer.StartAsync("sqlite", o => o.DatabasePath = path);
            var text = await second.Http.GetStringAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint2");
            Assert.Contains(id, text);
        }
        finally
        {
            // The second server is disposed at the end of the try block, so the database is closed
            // before its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [PostgresFact]
    public async Task Postgres_database_keeps_records_across_restarts()
    {
        string id;
        // The first server is stopped before the second starts, so the record can only come from
        // the database.
        await using (var first = await TestServer.StartAsync("postgres"))
            id = await first.UploadAsync(Records.TwoShot());
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0", PostgresConnectionString = TestServer.PostgresConnection,
        };
        // Started directly from options with the same connection string. Port 0 lets the system
        // choose the port, so the client takes its address from ApiBase.
        await using var second = await ReplayServer.StartAsync(options);
        using var http = new HttpClient { BaseAddress = second.ApiBase };
        var text = await http.GetStringAsync($"replays?level={Records.Level}&spawnpoint=SpawnPoint2");
        Assert.Contains(id, text);
    }
}
