/*
 * Checks which uploads the server refuses and with what reason. Each named case takes a valid
 * record, spoils one thing in it and expects a 400 whose body contains the given text. The tests
 * share one SQLite server through the class fixture, so records accepted by one test stay visible
 * to the others, and the rejection test uses a course name of its own.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace MiniGolf.Server.Tests;

/// <summary>
/// Starts one server for the whole test class and disposes it after the last test. Server is null
/// until InitializeAsync has run, which xUnit awaits before the first test.
/// </summary>
public sealed class SqliteServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;
    public async Task InitializeAsync() => Server = await TestServer.StartAsync("sqlite");
    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>Uploads that must be turned away with a 400 and a short reason, and never stored.</summary>
public sealed class ReplayValidationTests(SqliteServerFixture fixture) : IClassFixture<SqliteServerFixture>
{
    /// <summary>
    /// Spoil changes a fresh valid record in place; Reason is a fragment the error must contain.
    /// Many values sit just past a limit: 129 characters against 128, 33 opponents against 32, and
    /// 1.5 after a first timestamp of 1.75. A velocity of (60, 60, 60) has no component over 100,
    /// but its length is about 103.9, so the check must use the vector's length. 1e39 is a valid
    /// double but exceeds the largest float, about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonObject> Spoil, string Reason)> Cases = new()
    {
        ["level missing"] = (r => r.Remove("level"), "level is not a course name"),
        ["level not starting with Level"] = (r => r["level"] = "MainMenu_02", "level is not a course name"),
        ["level without two final digits"] = (r => r["level"] = "Level_Forest_01_2a", "level is not a course name"),
        ["level with an empty field"] = (r => r["level"] = "Level__Forest_02", "level is not a course name"),
        ["level with a foreign character"] = (r => r["level"] = "Level_For'est_02", "level is not a course name"),
        ["level with non-ASCII digits"] = (r => r["level"] = "Level_Forest_٠٢", "level is not a course name"),
        ["level too long"] = (r => r["level"] = "Level_" + new string('A', 60) + "_02", "level is not a course name"),
        ["spawnpoint 0"] = (r => r["spawnpoint"] = "SpawnPoint0", "spawnpoint must be SpawnPoint1 to SpawnPoint6"),
        ["spawnpoint 7"] = (r => r["spawnpoint"] = "SpawnPoint7", "spawnpoint must be SpawnPoint1 to SpawnPoint6"),
        ["spawnpoint lower case"] = (r => r["spawnpoint"] = "spawnpoint1", "spawnpoint must be SpawnPoint1 to SpawnPoint6"),
        ["user text too long"] = (r => r["user"] = new string('u', 129), "user is longer than 128 characters"),
        ["deviceid text too long"] = (r => r["deviceid"] = new string('d', 129), "deviceid is longer than 128 characters"),
        ["positions missing"] = (r => r.Remove("positions"), "positions, velocities and timestamps are required"),
        ["one velocity fewer"] = (r => r["velocities"]!.AsArray().RemoveAt(1), "differ in length"),
        ["one timestamp more"] = (r => r["timestamps"]!.AsArray().Add(9.0), "differ in length"),
        ["no shots"] = (r =>
        {
            // All three arrays are emptied and numShots set to 0, so that the length and count
            // checks agree and only the rule of at least one shot is broken.
            r["positions"] = new JsonArray();
            r["velocities"] = new JsonArray();
            r["timestamps"] = new JsonArray();
            r["numShots"] = 0;
        }, "at least one shot"),
        ["numShots not the shot count"] = (r => r["numShots"] = 3, "numShots does not match"),
        ["number too large for a float"] = (r => r["positions"]![0]!["x"] = 1e39, "numbers must be finite"),
        ["position beyond 10 km"] = (r => r["positions"]![1]!["y"] = -10_000.5, "position out of bounds"),
        ["launch speed above 100 m/s"] = (r => r["velocities"]![0] = Records.Vec(60, 60, 60), "launch speed above 100"),
        ["negative timestamp"] = (r => r["timestamps"]![0] = -0.5, "must not be negative"),
        ["timestamps decreasing"] = (r => r["timestamps"]![1] = 1.5, "must not decrease"),
        ["timestamp beyond a day"] = (r => r["timestamps"]![1] = 90_000.0, "timestamp out of bounds"),
        ["too many opponents"] = (r => r["opponents"] = new JsonArray(Enumerable.Range(0, 33).Select(i => (JsonNode)$"id{i}").ToArray()), "more than 32 opponents"),
        ["number as a string"] = (r => r["timestamps"]![0] = "1.75", "not a replay record"),
        ["vector that is null"] = (r => r["positions"]![0] = null, "not a replay record"),
    };

    /// <summary>
    /// Passes just the names to the theory, as strings show up readably in test results; the test
    /// looks up the delegate and reason by name.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task Rejected_record_answers_400_with_its_reason_and_is_not_stored(string name)
    {
        // No other test here uploads to this course, so a record found under it later could only
        // be one that should have been rejected.
        var record = Records.TwoShot(level: "Level_Reject_01_03");
        Cases[name].Spoil(record);

        var answer = await fixture.Server.PutReplayAsync(record);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains(Cases[name].Reason, await answer.Content.ReadAsStringAsync());
        // A 404 means the query was valid and the course has no record.
        var stored = await fixture.Server.Http.GetAsync("replays?level=Level_Reject_01_03&spawnpoint=SpawnPoint2");
        Assert.Equal(HttpStatusCode.NotFound, stored.StatusCode);
    }

    /// <summary>
    /// Covers an empty body, text that is not JSON, valid JSON that is not an object, the JSON
    /// literal null, which parses without error, and JSON cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"level\":")]
    public async Task Unreadable_body_answers_400(string body)
    {
        var answer = await fixture.Server.Http.PutAsync("replays", TestServer.Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Fact]
    public async Task Longest_allowed_record_is_accepted_and_one_more_shot_is_not()
    {
        // 300 and 301 shots stand on either side of the limit. The generated values stay within
        // the other limits, so only the number of shots decides.
        Assert.Equal(HttpStatusCode.OK, (await fixture.Server.PutReplayAsync(Records.WithShots(300))).StatusCode);
        var tooLong = await fixture.Server.PutReplayAsync(Records.WithShots(301));
        Assert.Equal(HttpStatusCode.BadRequest, tooLong.StatusCode);
        Assert.Contains("more than 300 shots", await tooLong.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Accepted names may have lower-case words, a one-digit field or no middle field, as long as
    /// they start with Level and end in two digits.
    /// </summary>
    [Theory]
    [InlineData("Level_Desert_07_04")]
    [InlineData("Level_arctictundra_1_10")]
    [InlineData("Level_Prototype_03")]
    public async Task Course_name_forms_of_the_game_are_accepted(string level)
    {
        var answer = await fixture.Server.PutReplayAsync(Records.TwoShot(level: level));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }
}
