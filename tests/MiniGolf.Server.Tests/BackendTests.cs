/*
 * Exercises the backend routes over HTTP against a test server started afresh for each case. A
 * test usually logs a device in through LoginAsync or LoggedInAsync, puts the returned ticket on a
 * request built by WithTicket, and checks the status code. What was stored is read straight from
 * server.Store or from the database files, not through a route. Storage-dependent behaviour runs
 * once for each entry in Storages, while the remaining tests name "sqlite" themselves.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Tests;

/// <summary>Device login, title data and player events, on each storage.</summary>
public sealed class BackendTests
{
    /// <summary>
    /// MemberData(nameof(Storages)) looks the member up on the test class itself, so the shared
    /// list is exposed again here.
    /// </summary>
    public static TheoryData<string> Storages => TestServer.Storages;

    /// <summary>
    /// The answer is returned without a status check, because some callers expect a 404.
    /// </summary>
    private static async Task<HttpResponseMessage> LoginAsync(TestServer server, string device, bool create = true) =>
        await server.Http.PostAsJsonAsync("backend/login",
            new { deviceId = device, createAccount = create, deviceModel = "Desktop PC", os = "Linux 6.1" });

    /// <summary>
    /// Asserts a 200 first, so a refused login fails here and not later as a missing JSON member.
    /// </summary>
    private static async Task<(string Player, string Ticket)> LoggedInAsync(TestServer server, string device)
    {
        var answer = await LoginAsync(server, device);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var body = (await answer.Content.ReadFromJsonAsync<JsonObject>())!;
        return (body["playerId"]!.GetValue<string>(), body["sessionTicket"]!.GetValue<string>());
    }

    /// <summary>
    /// A null ticket leaves the Authorization header out altogether, which is how the tests send an
    /// anonymous request. A null body sends no content.
    /// </summary>
    private static HttpRequestMessage WithTicket(HttpMethod method, string path, string? ticket, object? body = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (body is not null) request.Content = JsonContent.Create(body);
        return request;
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Login_creates_the_player_once_and_gives_a_fresh_ticket_each_time(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);

        var first = (await (await LoginAsync(server, "device-1")).Content.ReadFromJsonAsync<JsonObject>())!;
        var again = (await (await LoginAsync(server, "device-1")).Content.ReadFromJsonAsync<JsonObject>())!;
        // A second device guards against a server that hands the same player to everyone.
        var (other, _) = await LoggedInAsync(server, "device-2");

        Assert.True(first["newlyCreated"]!.GetValue<bool>());
        Assert.False(again["newlyCreated"]!.GetValue<bool>());
        Assert.Equal(first["playerId"]!.GetValue<string>(), again["playerId"]!.GetValue<string>());
        Assert.NotEqual(first["sessionTicket"]!.GetValue<string>(), again["sessionTicket"]!.GetValue<string>());
        // Sets a lower bound on the ticket's length, so that a change to something short does not
        // go unnoticed.
        Assert.True(first["sessionTicket"]!.GetValue<string>().Length >= 40);
        Assert.NotEqual(first["playerId"]!.GetValue<string>(), other);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Simultaneous_first_logins_of_one_device_make_one_player(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);

        // WhenAll starts all 16 logins before any is awaited to its end, so they compete to create
        // the same device. A lookup followed by a separate insert could then create two players or
        // fail.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(async _ =>
            (await (await LoginAsync(server, "racing-device")).Content.ReadFromJsonAsync<JsonObject>())!));

        Assert.Single(answers.Select(a => a["playerId"]!.GetValue<string>()).Distinct());
        // Exactly one of the 16 answers may claim the creation; the other 15 must report an
        // existing player.
        Assert.Single(answers, a => a["newlyCreated"]!.GetValue<bool>());
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Login_without_account_creation_answers_404_for_an_unknown_device(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        Assert.Equal(HttpStatusCode.NotFound, (await LoginAsync(server, "unknown", create: false)).StatusCode);
        // The same device now gets an account, so the only thing that differs between the 404
        // above and the 200 below is whether the player exists.
        await LoggedInAsync(server, "unknown");
        Assert.Equal(HttpStatusCode.OK, (await LoginAsync(server, "unknown", create: false)).StatusCode);
    }

    /// <summary>
    /// The bodies cover a missing id, an empty id, an id of the wrong JSON type and text that does
    /// not parse.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"deviceId\":\"\",\"createAccount\":true}")]
    [InlineData("{\"deviceId\":123,\"createAccount\":true}")]
    [InlineData("not json")]
    public async Task Login_with_a_bad_body_answers_400(string body)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        // The content type is a correct application/json, so the 400 has to come from the body.
        var answer = await server.Http.PostAsync("backend/login", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Title_data_needs_a_valid_ticket_and_holds_the_configured_map(string storage)
    {
        // Only MessageOfTheDay is set here; EnableMultiplayer is expected to be in the map without
        // the test adding it.
        await using var server = await TestServer.StartAsync(storage, o => o.TitleData["MessageOfTheDay"] = "hello");
        var (_, ticket) = await LoggedInAsync(server, "device-1");

        var answer = await server.Http.SendAsync(WithTicket(HttpMethod.Get, "backend/titledata", ticket));
        var data = (await answer.Content.ReadFromJsonAsync<JsonObject>())!["data"]!;

        Assert.Equal("true", data["EnableMultiplayer"]!.GetValue<string>());
        Assert.Equal("hello", data["MessageOfTheDay"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await server.Http.SendAsync(WithTicket(HttpMethod.Get, "backend/titledata", null))).StatusCode);
        // One extra character turns a working ticket into an unknown one, so a comparison by
        // prefix would be caught.
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await server.Http.SendAsync(WithTicket(HttpMethod.Get, "backend/titledata", ticket + "x"))).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Events_are_stored_with_their_player_name_key_and_value(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var (player, ticket) = await LoggedInAsync(server, "device-1");
        var (otherPlayer, otherTicket) = await LoggedInAsync(server, "device-2");

        // The two players' events are sent interleaved, so the checks below show both that each
        // player gets only their own events and that these keep their sending order.
        foreach (var (t, name, key, value) in new[]
                 {
                     (ticket, "scene_changed", "NextScene", "Level_Forest_01_02"),
                     (otherTicket, "ball_purchase", "Ball", "Ball07"),
                     (ticket, "Payout", "Button", "100 COINS"),
                 })
        {
            var answer = await server.Http.SendAsync(WithTicket(HttpMethod.Post, "backend/events", t,
                new { eventName = name, body = new Dictionary<string, string> { [key] = value } }));
            Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        }

        // The comparison goes element by element, so order and count matter as well as content.
        Assert.Equal([new PlayerEvent(player, "scene_changed", "NextScene", "Level_Forest_01_02"),
                new PlayerEvent(player, "Payout", "Button", "100 COINS")],
            await server.Store.GetEventsAsync(player));
        Assert.Equal([new PlayerEvent(otherPlayer, "ball_purchase", "Ball", "Ball07")],
            await server.Store.GetEventsAsync(otherPlayer));
    }

    [Fact]
    public async Task Events_without_a_valid_ticket_or_with_a_bad_body_are_refused_and_not_stored()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (player, ticket) = await LoggedInAsync(server, "device-1");
        var good = new { eventName = "AdOpened", body = new Dictionary<string, string> { ["Tag"] = "shop" } };

        // Each entry breaks one thing: no ticket, an unknown ticket, an empty name, no body entry,
        // two body entries, a value of 257 characters, a name of 65 characters. The entries with a
        // real ticket must get 400, not 401, which shows that the ticket was accepted and the body
        // refused.
        var cases = new (string? Ticket, object Body, HttpStatusCode Status)[]
        {
            (null, good, HttpStatusCode.Unauthorized),
            ("made-up-ticket", good, HttpStatusCode.Unauthorized),
            (ticket, new { eventName = "", body = new Dictionary<string, string> { ["Tag"] = "x" } }, HttpStatusCode.BadRequest),
            (ticket, new { eventName = "AdOpened", body = new Dictionary<string, string>() }, HttpStatusCode.BadRequest),
            (ticket, new { eventName = "AdOpened", body = new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" } }, HttpStatusCode.BadRequest),
            (ticket, new { eventName = "AdOpened", body = new Dictionary<string, string> { ["Tag"] = new string('v', 257) } }, HttpStatusCode.BadRequest),
            (ticket, new { eventName = new string('e', 65), body = new Dictionary<string, string> { ["Tag"] = "x" } }, HttpStatusCode.BadRequest),
        };
        foreach (var (t, body, status) in cases)
            Assert.Equal(status, (await server.Http.SendAsync(WithTicket(HttpMethod.Post, "backend/events", t, body))).StatusCode);

        // Events are looked up under the player whose ticket was used, so a 400 sent after the
        // event had been stored would show here.
        Assert.Empty(await server.Store.GetEventsAsync(player));
    }

    [Fact]
    public async Task Expired_ticket_is_refused()
    {
        // A session of zero hours has run out by the time the next request arrives, so the test
        // needs neither waiting nor a fake clock.
        await using var server = await TestServer.StartAsync("sqlite", o => o.SessionHours = 0);
        var (_, ticket) = await LoggedInAsync(server, "device-1");
        var answer = await server.Http.SendAsync(WithTicket(HttpMethod.Get, "backend/titledata", ticket));
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
    }

    [Fact]
    public async Task Session_ticket_is_never_written_to_the_database_in_the_clear()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (_, ticket) = await LoggedInAsync(server, "device-1");

        // The whole folder is searched and not just the database file, because SQLite can keep
        // recent writes in side files next to it.
        var folder = Path.GetDirectoryName(server.Options.FullDatabasePath)!;
        var needle = Encoding.UTF8.GetBytes(ticket);
        foreach (var file in Directory.GetFiles(folder))
        {
            // The server still has the database open, so the file is opened with the widest
            // sharing; a stricter mode could clash with the server's own handle.
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            await stream.CopyToAsync(copy);
            // IndexOf gives -1 when the bytes are absent, so 0 or more means found. The message
            // names only the file, which keeps the ticket out of the test output.
            Assert.False(copy.ToArray().AsSpan().IndexOf(needle) >= 0, $"ticket found in {Path.GetFileName(file)}");
        }
    }
}
