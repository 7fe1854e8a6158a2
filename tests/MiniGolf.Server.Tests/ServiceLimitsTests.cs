/*
 * Exercises the request budgets of the backend routes, the cap on sessions per device and the rule
 * for foreign Host headers. Each test starts its own TestServer with a limit lowered through the
 * options, then sends more calls than it allows and compares the status codes in the order they
 * arrived. Calls are awaited one at a time, since which call is refused depends on how many came
 * before it. The budget tests use a window of 3600 seconds, long against their run time, so that a
 * budget does not refill halfway.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace MiniGolf.Server.Tests;

/// <summary>Budgets of the backend routes and the cap on live tickets, on each storage.</summary>
public sealed class ServiceLimitsTests
{
    /// <summary>
    /// MemberData looks the name up on the test class itself, so the shared list is exposed again
    /// here.
    /// </summary>
    public static TheoryData<string> Storages => TestServer.Storages;

    /// <summary>A client whose connections come from the given loopback address (127.0.0.0/8 all reach us).</summary>
    private static HttpClient From(string address, TestServer server) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            // Binding before connecting fixes the source address, which is what the server sees as
            // the caller. Port 0 lets the system pick a free local port.
            socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
            await socket.ConnectAsync(context.DnsEndPoint, ct);
            // The stream owns the socket, so closing the connection also frees the socket and its
            // bound port.
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { BaseAddress = server.Server.ApiBase };

    /// <summary>
    /// A device name not seen before becomes a new player; a repeated one opens another session for
    /// the same player.
    /// </summary>
    private static Task<HttpResponseMessage> Login(HttpClient client, string device) =>
        client.PostAsJsonAsync("backend/login", new { deviceId = device, createAccount = true });

    /// <summary>
    /// Expects a login that succeeded: a body without sessionTicket fails here with a null
    /// reference.
    /// </summary>
    private static async Task<string> TicketOf(HttpResponseMessage login) =>
        (await login.Content.ReadFromJsonAsync<JsonObject>())!["sessionTicket"]!.GetValue<string>();

    /// <summary>
    /// Builds a new request per call because an HttpRequestMessage cannot be sent twice. The ticket
    /// sits on the request, not the client, so one client can act for several players.
    /// </summary>
    private static Task<HttpResponseMessage> TitleData(HttpClient client, string ticket) =>
        client.SendAsync(new HttpRequestMessage(HttpMethod.Get, "backend/titledata")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", ticket) },
        });

    /// <summary>
    /// The first address spends its own budget of 3, so its fourth login is refused. The second
    /// gets only 2 through, because 3 + 2 reaches the total of 5 while its own budget still has one
    /// left. Had the refused fourth login counted towards the total, the second address would have
    /// got only one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Logins_are_limited_per_address_and_in_total_and_a_refusal_says_when_to_come_back(string storage)
    {
        await using var server = await TestServer.StartAsync(storage, o =>
        {
            o.LoginsPerWindow = 3;
            o.TotalLoginsPerWindow = 5;
            o.BackendWindowSeconds = 3600;
        });
        using var first = From("127.0.0.1", server);
        using var second = From("127.0.0.2", server);

        var fromFirst = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++) fromFirst.Add((await Login(first, "new-device-" + i)).StatusCode);
        var fromSecond = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++) fromSecond.Add((await Login(second, "other-device-" + i)).StatusCode);
        var refused = await Login(second, "one-more");

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], fromFirst);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], fromSecond);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The wait is in whole seconds, at least 1 and no longer than the window.
        Assert.InRange(int.Parse(refused.Headers.GetValues("Retry-After").Single()), 1, 3600);
        Assert.Contains("\"error\"", await refused.Content.ReadAsStringAsync());
        // The 5 accepted logins made 5 players; the refused ones left no row.
        Assert.Equal(5, (await server.CountRowsAsync()).Players);
    }

    /// <summary>
    /// Two title-data reads and one event use up the budget of 3, so the next read gets 429: both
    /// routes draw on the same count. The login that issued the ticket is not part of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Title_data_and_events_are_limited_per_ticket(string storage)
    {
        await using var server = await TestServer.StartAsync(storage, o =>
        {
            o.PlayerCallsPerTicketPerWindow = 3;
            o.BackendWindowSeconds = 3600;
        });
        var busy = await TicketOf(await Login(server.Http, "busy"));
        var calm = await TicketOf(await Login(server.Http, "calm"));

        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 2; i++) answers.Add((await TitleData(server.Http, busy)).StatusCode);
        var events = new HttpRequestMessage(HttpMethod.Post, "backend/events")
        {
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", busy) },
            Content = JsonContent.Create(new { eventName = "AdOpened", body = new Dictionary<string, string> { ["Tag"] = "shop" } }),
        };
        answers.Add((await server.Http.SendAsync(events)).StatusCode);
        answers.Add((await TitleData(server.Http, busy)).StatusCode);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests], answers);
        // The other ticket comes from the same address and still passes, so the count belongs to
        // the ticket.
        Assert.Equal(HttpStatusCode.OK, (await TitleData(server.Http, calm)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task A_device_holds_only_its_newest_tickets(string storage)
    {
        await using var server = await TestServer.StartAsync(storage, o => o.SessionsPerPlayer = 3);
        var tickets = new List<string>();
        for (var i = 0; i < 8; i++) tickets.Add(await TicketOf(await Login(server.Http, "one-device")));
        // A second device shows that the cap is counted per player and pushes out nobody else's
        // session.
        await TicketOf(await Login(server.Http, "another-device"));

        var valid = new List<string>();
        foreach (var t in tickets)
            if ((await TitleData(server.Http, t)).StatusCode == HttpStatusCode.OK) valid.Add(t);

        Assert.Equal(3, valid.Count);
        Assert.Contains(tickets[^1], valid);
        // 3 sessions remain of the 8 logins, plus 1 of the other device: old sessions are removed
        // from the table, not merely refused.
        Assert.Equal(4, (await server.CountRowsAsync()).Sessions);
    }

    [Fact]
    public async Task A_service_listening_beyond_loopback_answers_any_Host()
    {
        await using var server = await TestServer.StartAsync("sqlite", o => o.LoopbackHostsOnly = false);
        // The request is written out by hand so that Host names another site while the connection
        // goes to loopback.
        var answer = await RawHttp.SendAsync(server.Server.ApiBase, "GET /api/v1/healthcheck HTTP/1.1\r\nHost: replays.example.org\r\n");
        Assert.Equal(200, answer.Status);
        Assert.True(server.Options.AnswersOnlyLoopbackHosts is false);
        Assert.True(new MiniGolf.Server.Hosting.ServerOptions { Urls = "http://127.0.0.1:5000;http://[::1]:5000" }.AnswersOnlyLoopbackHosts);
        Assert.False(new MiniGolf.Server.Hosting.ServerOptions { Urls = "http://0.0.0.0:5000" }.AnswersOnlyLoopbackHosts);
    }
}
