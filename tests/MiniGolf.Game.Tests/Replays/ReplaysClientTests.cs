/*
 * Exercises the replay service client against a stub HTTP server: the health check, fetching a
 * random replay, uploading one, and the choice of endpoint and key. The client calls are
 * coroutines, so Run starts each on a small host behaviour and pumps the engine until it has
 * finished. Callbacks append a text to _calls, which lets a test check both the outcome and how
 * many callbacks were made. The service address is global state set through Platform.Use, and
 * tests that need another one replace it before sending.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class ReplaysClientTests : IDisposable
{
    /// <summary>
    /// Has no behaviour of its own; it exists because a coroutine needs a component to run on.
    /// </summary>
    private sealed class Host : Behaviour { }

    private readonly StubServer _server = new();
    private readonly EngineHost _host = new(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
    private readonly LogCapture _log = new();
    private readonly Host _caller;
    private readonly List<string> _calls = new();

    public ReplaysClientTests()
    {
        Platform.Use(new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/" });
        _caller = new GameObject("caller").AddComponent<Host>();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _server.Dispose();
    }

    private void Run(IEnumerator<object?> routine)
    {
        // When this returns the routine is done and its callbacks have been made, so callers can
        // check _calls at once. The assertion fails the test if the routine does not finish while
        // pumping.
        var r = _caller.StartCoroutine(routine);
        Assert.True(Pump.Until(_host, () => r.IsDone));
    }

    /// <summary>
    /// The body must equal OK exactly, so a trailing line break or lower case counts as failure,
    /// and the received body follows the message without a separator. With status 500 the status
    /// line is reported even though the body is OK.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", "success")]
    [InlineData(200, "OK\n", "fail:API health check failedOK\n")]
    [InlineData(200, "ok", "fail:API health check failedok")]
    [InlineData(200, "", "fail:API health check failed")]
    [InlineData(500, "OK", "fail:HTTP/1.1 500 Internal Server Error")]
    public void Health_check_outcomes(int status, string body, string expected)
    {
        (_server.Status, _server.Body) = (status, body);
        Run(MiniGolf.Replays.HealthCheck(() => _calls.Add("success"), e => _calls.Add("fail:" + e)));
        Assert.Equal(new[] { expected }, _calls);
        Assert.True(_log.Has(LogLevel.Info, "[REPLAY] " + _server.BaseUrl + "api/v1/healthcheck"));
        Assert.Equal("/api/v1/healthcheck", _server.Snapshot().Single().PathAndQuery);
    }

    [Fact]
    public void Health_check_of_an_unreachable_service_fails_with_the_connection_error()
    {
        Platform.Use(new PlatformServices { ReplayAddress = StubServer.DeadUrl() + "api/v1/" });
        Run(MiniGolf.Replays.HealthCheck(() => _calls.Add("success"), e => _calls.Add("fail:" + e)));
        Assert.StartsWith("fail:", Assert.Single(_calls));
        // The error wording depends on the system, so the test only asks for some text after the
        // prefix.
        Assert.True(_calls[0].Length > "fail:".Length);
    }

    [Fact]
    public void The_private_service_key_goes_with_every_request_to_that_service_and_nowhere_else()
    {
        Platform.Use(new PlatformServices { ReplayAddress = _server.BaseUrl + "api/v1/", ReplayKey = "s3cret" });
        _server.Body = "OK";
        // Callbacks are optional, and these calls cover both paths: OK passes the health check but
        // is not JSON, so the replay request below ends in failure.
        Run(MiniGolf.Replays.HealthCheck(null, null));
        Run(MiniGolf.Replays.GetRandomReplay("Level_Forest_01_02", "SpawnPoint1", null, null));
        Run(Networking.SendPutRequest(Networking.GetEndpoint("replays"), new Replay()));
        Assert.All(_server.Snapshot(), r => Assert.Equal("s3cret", r.Key));

        using var other = new StubServer { Body = "OK" };
        // The configured service still has its key at this point, but the request goes to another
        // address, so the key must stay out.
        Run(Networking.SendPutRequest(other.BaseUrl + "api/v1/replays", new Replay()));
        Assert.Null(other.Snapshot().Single().Key);

        // A shared service set afterwards never sees the key.
        Platform.Use(new PlatformServices { ReplayAddress = other.BaseUrl + "api/v1/" });
        Run(MiniGolf.Replays.HealthCheck(null, null));
        Assert.Null(other.Snapshot().Last().Key);
    }

    [Fact]
    public void Without_a_service_nothing_is_sent_and_requests_fail_at_once()
    {
        Platform.Use(new PlatformServices());
        Assert.False(Networking.HasService);
        // Both calls must still report failure through the callback, so a caller waiting for an
        // answer is not left hanging when no service is set.
        Run(MiniGolf.Replays.HealthCheck(() => _calls.Add("success"), e => _calls.Add("fail:" + e)));
        Run(MiniGolf.Replays.GetRandomReplay("Level_Forest_01_02", "SpawnPoint1", _ => _calls.Add("success"), e => _calls.Add("fail:" + e)));
        Assert.Equal(new[] { "fail:" + MiniGolf.Replays.NO_SERVICE, "fail:" + MiniGolf.Replays.NO_SERVICE }, _calls);
        Assert.Empty(_server.Snapshot());
    }

    /// <summary>
    /// Its level differs from the course the test asks for, and the record is delivered all the
    /// same.
    /// </summary>
    private const string Record = "{\"id\":\"r7\",\"user\":\"bob\",\"level\":\"Level_Forest_01_02\",\"spawnpoint\":\"SpawnPoint2\",\"numShots\":1,\"positions\":[{\"x\":1,\"y\":2,\"z\":3}],\"velocities\":[{\"x\":0,\"y\":0,\"z\":1}],\"timestamps\":[0.5]}";

    /// <summary>
    /// A null expectation means that neither callback is made, which is the result when the id is
    /// missing or null. An empty id gets past that check, but the record is then refused because
    /// its level is empty. An empty body counts as no replay found, and an error status is reported
    /// by its status line, not by the JSON body.
    /// </summary>
    [Theory]
    [InlineData(200, Record, "success:r7 bob 1")]
    [InlineData(200, "{\"id\":\"\"}", "fail:Replay refused: level is not a course name")]
    [InlineData(200, "", "fail:No replay found!")]
    [InlineData(200, "{\"user\":\"bob\",\"positions\":[]}", null)]
    [InlineData(200, "{\"id\":null}", null)]
    [InlineData(404, "{\"error\":\"no replay for this course and spawn point\"}", "fail:HTTP/1.1 404 Not Found")]
    public void Random_replay_outcomes(int status, string body, string? expected)
    {
        (_server.Status, _server.Body) = (status, body);
        Run(MiniGolf.Replays.GetRandomReplay("Forest_1_Par3", "SpawnPoint2",
            r => _calls.Add($"success:{r.id} {r.user} {r.positions.Count}".Replace("  ", " ")),
            e => _calls.Add("fail:" + e)));
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, _calls);
        var query = "/api/v1/replays?level=Forest_1_Par3&spawnpoint=SpawnPoint2&version=" + Application.version;
        // BaseUrl ends in a slash and the query starts with one, so one of them is dropped.
        var address = _server.BaseUrl + query[1..];
        Assert.Equal(query, _server.Snapshot().Single().PathAndQuery);
        Assert.True(_log.Has(LogLevel.Info, "[REPLAY] " + address));
        // The received data is logged only for a successful status; the 404 case must not log it.
        Assert.Equal(status < 400, _log.Has(LogLevel.Info, "url=" + address + ", data=" + LogText.Excerpt(body)));
    }

    [Fact]
    public void Random_replay_with_unreadable_json_fails_with_the_reader_error_and_the_data()
    {
        _server.Body = "not json";
        Run(MiniGolf.Replays.GetRandomReplay("Forest_1_Par3", "SpawnPoint2", _ => _calls.Add("success"), e => _calls.Add(e)));
        var text = Assert.Single(_calls);
        Assert.StartsWith("No replay found! ", text);
        Assert.EndsWith(", data: not json", text);
        // The middle part is the JSON reader's own message. Its wording is not pinned, but it must
        // not be empty.
        Assert.True(text.Length > "No replay found! , data: not json".Length);
    }

    [Fact]
    public void Names_with_query_characters_are_escaped()
    {
        _server.Body = "";
        // The version is shared static state, so it is kept here and put back in the finally block
        // even when a request fails.
        var version = Application.version;
        Application.version = "1.2.0+dev 7";
        try
        {
            Run(MiniGolf.Replays.GetRandomReplay("a&b c", "x=1", null, null, nearStrokes: 4));
            Run(MiniGolf.Replays.GetRandomReplay("a", "b", null, null, nearStrokes: 1000));
        }
        finally { Application.version = version; }
        // Each value is escaped by itself: & becomes %26, a space %20 and + becomes %2B. A stroke
        // count of 4 is sent as it is, while 1000 is capped at 300.
        Assert.Equal(["/api/v1/replays?level=a%26b%20c&spawnpoint=x%3D1&version=1.2.0%2Bdev%207&strokes=4",
                      "/api/v1/replays?level=a&spawnpoint=b&version=1.2.0%2Bdev%207&strokes=300"],
            _server.Snapshot().Select(r => r.PathAndQuery));
    }

    [Fact]
    public void Put_logs_the_sent_json_or_the_error()
    {
        var replay = new Replay { level = "Forest_1_Par3" };
        var url = Networking.GetEndpoint("replays");
        Run(Networking.SendPutRequest(url, replay));
        // Serialising the unchanged record again gives the text that the log and the request body
        // must both match.
        var json = ReplayJson.Serialize(replay);
        Assert.True(_log.Has(LogLevel.Info, "[REPLAY] " + url + " Sent: " + json));
        Assert.Equal(("PUT", json), (_server.Snapshot()[0].Method, _server.Snapshot()[0].Body));

        // The stub reads Status for each answer, so the same server now refuses the second upload,
        // and the error is logged with the status line.
        _server.Status = 400;
        Run(Networking.SendPutRequest(url, replay));
        Assert.True(_log.Has(LogLevel.Error, "[ERR] " + url + " Error: HTTP/1.1 400 Bad Request"));
    }

    /// <summary>
    /// Outside a development run the configured address is used. In a development run the local
    /// address is used only while USE_LIVE_API is unset; setting it, even to false, selects the
    /// configured address.
    /// </summary>
    [Theory]
    [InlineData(false, null, "prod")]
    [InlineData(false, false, "prod")]
    [InlineData(true, null, "dev")]
    [InlineData(true, false, "prod")]
    [InlineData(true, true, "prod")]
    public void Endpoint_rules_in_and_outside_a_development_run(bool developmentRun, bool? useLiveApi, string expected)
    {
        // This address has no trailing slash, unlike the ones above, and the expected result shows
        // that GetEndpoint puts exactly one before the path.
        Platform.Use(new PlatformServices { ReplayAddress = "https://golf.example/api/v1", DevelopmentRun = developmentRun });
        if (useLiveApi is { } v) Variables.Application.Set(Keys.USE_LIVE_API, v);
        var want = expected == "prod" ? "https://golf.example/api/v1/replays" : "http://127.0.0.1:5000/api/v1/replays";
        Assert.Equal(want, Networking.GetEndpoint("replays"));
    }
}
