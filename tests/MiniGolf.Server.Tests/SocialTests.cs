/*
 * Covers achievement progress and the coin leaderboard over HTTP, from normal writes to refused
 * requests, stale boards and the call budget. Tests log in through LoginAsync to get a player id
 * and a ticket, send requests through SendAsync, and read answers with JsonOf. Where the answer
 * alone proves too little, they look the player up in the server's store by id. TestServer sets
 * the leaderboard refresh to 0 seconds, so a board shows the scores just written unless a test
 * sets another interval.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace MiniGolf.Server.Tests;

/// <summary>Achievement progress and the coin leaderboard, on each storage.</summary>
public sealed class SocialTests
{
    public static TheoryData<string> Storages => TestServer.Storages;

    /// <summary>
    /// The path is relative to the API base. Its last segment is the board name the store is asked
    /// for, and tests append a query such as ?top=3.
    /// </summary>
    private const string Board = "leaderboards/leaderboard_total_coins_collected";

    /// <summary>
    /// Returns both halves of the login: the ticket authorises requests, while the player id is for
    /// looking up rows in the store.
    /// </summary>
    private static async Task<(string Player, string Ticket)> LoginAsync(TestServer server, string device)
    {
        var answer = await server.Http.PostAsJsonAsync("backend/login",
            new { deviceId = device, createAccount = true, deviceModel = "Desktop PC", os = "Linux" });
        var body = (await answer.Content.ReadFromJsonAsync<JsonObject>())!;
        return (body["playerId"]!.GetValue<string>(), body["sessionTicket"]!.GetValue<string>());
    }

    /// <summary>
    /// A null ticket leaves out the Authorization header and a null json sends no body. Both are
    /// passed on unchecked, so a test can send a made-up ticket or broken JSON.
    /// </summary>
    private static Task<HttpResponseMessage> SendAsync(TestServer server, HttpMethod method, string path, string? ticket,
        string? json = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (ticket is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        return server.Http.SendAsync(request);
    }

    private static async Task<JsonObject> JsonOf(HttpResponseMessage answer) =>
        (await answer.Content.ReadFromJsonAsync<JsonObject>())!;

    /// <summary>
    /// Alice reports 100 and then 40, and must still have 100. Bob's achievement is a different
    /// one, so it would show up as a second entry if lists were mixed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Progress_is_kept_per_player_and_never_lowered(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var (_, alice) = await LoginAsync(server, "alice");
        var (_, bob) = await LoginAsync(server, "bob");

        await SendAsync(server, HttpMethod.Put, "achievements/achievement_bargain", alice, """{"progress":100}""");
        var lowered = await SendAsync(server, HttpMethod.Put, "achievements/achievement_bargain", alice, """{"progress":40}""");
        await SendAsync(server, HttpMethod.Put, "achievements/achievement_lucky_punch", bob, """{"progress":100}""");

        // The answer to the lower report carries the value kept, 100, not the 40 that was sent.
        Assert.Equal(100, (await JsonOf(lowered))["progress"]!.GetValue<double>());
        var list = (await JsonOf(await SendAsync(server, HttpMethod.Get, "achievements", alice)))["achievements"]!.AsArray();
        var only = Assert.Single(list);
        Assert.Equal("achievement_bargain", only!["id"]!.GetValue<string>());
        Assert.Equal(100, only["progress"]!.GetValue<double>());
    }

    /// <summary>
    /// Twelve devices score 100 to 1200, more than the 10 entries a board lists by default, so the
    /// test can tell the listed entries from the total. Device 0 then rises from 100 to 1200 and
    /// ties with device 11.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Board_ranks_best_scores_and_tells_the_player_their_place(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var tickets = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            var (_, ticket) = await LoginAsync(server, "device-" + i);
            tickets.Add(ticket);
            await SendAsync(server, HttpMethod.Put, Board, ticket, $$"""{"score":{{(i + 1) * 100}}}""");
        }
        // A lower report keeps the best; equal scores share a place, listed in the order reached.
        var lower = await SendAsync(server, HttpMethod.Put, Board, tickets[11], """{"score":5}""");
        // Keeps the two 1200 scores apart in time, since the order of a tie depends on when each
        // was reached.
        await Task.Delay(5);
        await SendAsync(server, HttpMethod.Put, Board, tickets[0], """{"score":1200}""");

        Assert.Equal(1200, (await JsonOf(lower))["score"]!.GetValue<long>());
        var board = await JsonOf(await SendAsync(server, HttpMethod.Get, Board, tickets[0]));
        var entries = board["entries"]!.AsArray();
        // Without a top parameter 10 entries come back, while total counts all 12 players with a
        // score.
        Assert.Equal(10, entries.Count);
        Assert.Equal(12, board["total"]!.GetValue<long>());
        Assert.Equal([1200, 1200, 1100], entries.Take(3).Select(e => e!["score"]!.GetValue<long>()));
        // A rank is one more than the number of better scores: two players at 1200 are both first,
        // and 1100 has two above it, so it is third.
        Assert.Equal([1, 1, 3], entries.Take(3).Select(e => e!["rank"]!.GetValue<long>()));
        Assert.StartsWith("Guest-", entries[0]!["name"]!.GetValue<string>());
        Assert.NotEqual(entries[0]!["name"], entries[1]!["name"]);
        // Device 0 asked for the board, and its place is the shared first one.
        Assert.Equal(1, board["player"]!["rank"]!.GetValue<long>());

        var (_, newcomer) = await LoginAsync(server, "newcomer");
        var top3 = await JsonOf(await SendAsync(server, HttpMethod.Get, Board + "?top=3", newcomer));
        Assert.Equal(3, top3["entries"]!.AsArray().Count);
        // The newcomer has a ticket but no score, so the board has no place to tell and player is
        // null.
        Assert.Null(top3["player"]);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task A_ticket_writes_only_its_own_players_score(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        var (alicePlayer, alice) = await LoginAsync(server, "alice");
        var (bobPlayer, bob) = await LoginAsync(server, "bob");
        await SendAsync(server, HttpMethod.Put, Board, bob, """{"score":10}""");

        // Naming another player in the body changes nothing about whose score it is.
        await SendAsync(server, HttpMethod.Put, Board, alice, $$"""{"score":999,"playerId":"{{bobPlayer}}"}""");

        // Reads the store by player id, which shows whose row each score went to: Bob keeps his 10
        // and Alice gets the 999.
        Assert.Equal(10, (await server.Store.GetRankAsync("leaderboard_total_coins_collected", bobPlayer))!.Score);
        Assert.Equal(999, (await server.Store.GetRankAsync("leaderboard_total_coins_collected", alicePlayer))!.Score);
    }

    /// <summary>
    /// Each row gives the method, path, ticket, body and expected status. The ticket "valid" is a
    /// marker that the test replaces with a real one, and null sends none. Rows sit just outside a
    /// range where there is one: progress 101 and -1, score 1000000001, top 0 and 101. The score of
    /// twenty nines does not even fit a long, and "[1,2" is JSON cut short; both must give 400 and
    /// not a server error.
    /// </summary>
    public static TheoryData<string, string, string?, string?, HttpStatusCode> Refused => new()
    {
        { "PUT", "achievements/achievement_bargain", null, """{"progress":100}""", HttpStatusCode.Unauthorized },
        { "PUT", "achievements/achievement_bargain", "not-a-ticket", """{"progress":100}""", HttpStatusCode.Unauthorized },
        { "GET", "achievements", null, null, HttpStatusCode.Unauthorized },
        { "PUT", "achievements/achievement_unknown", "valid", """{"progress":100}""", HttpStatusCode.NotFound },
        { "PUT", "achievements/achievement_bargain", "valid", """{"progress":101}""", HttpStatusCode.BadRequest },
        { "PUT", "achievements/achievement_bargain", "valid", """{"progress":-1}""", HttpStatusCode.BadRequest },
        { "PUT", "achievements/achievement_bargain", "valid", """{}""", HttpStatusCode.BadRequest },
        { "PUT", "achievements/achievement_bargain", "valid", """{"progress":"full"}""", HttpStatusCode.BadRequest },
        { "PUT", Board, null, """{"score":5}""", HttpStatusCode.Unauthorized },
        { "PUT", "leaderboards/leaderboard_unknown", "valid", """{"score":5}""", HttpStatusCode.NotFound },
        { "PUT", Board, "valid", """{"score":-5}""", HttpStatusCode.BadRequest },
        { "PUT", Board, "valid", """{"score":1000000001}""", HttpStatusCode.BadRequest },
        { "PUT", Board, "valid", """{"score":1.5}""", HttpStatusCode.BadRequest },
        { "PUT", Board, "valid", """{"score":99999999999999999999}""", HttpStatusCode.BadRequest },
        { "PUT", Board, "valid", "[1,2", HttpStatusCode.BadRequest },
        { "GET", Board + "?top=0", "valid", null, HttpStatusCode.BadRequest },
        { "GET", Board + "?top=101", "valid", null, HttpStatusCode.BadRequest },
        { "GET", Board + "?top=ten", "valid", null, HttpStatusCode.BadRequest },
        { "GET", Board, null, null, HttpStatusCode.Unauthorized },
        { "GET", Board, "not-a-ticket", null, HttpStatusCode.Unauthorized },
        { "GET", "leaderboards/leaderboard_unknown", "valid", null, HttpStatusCode.NotFound },
    };

    /// <summary>
    /// Each row gets a fresh server and a fresh player, so a row stored by mistake can only come
    /// from the request under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_requests_are_refused_with_a_reason_and_store_nothing(string method, string path, string? ticket,
        string? body, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (player, valid) = await LoginAsync(server, "device");

        var answer = await SendAsync(server, new HttpMethod(method), path, ticket == "valid" ? valid : ticket, body);

        Assert.Equal(expected, answer.StatusCode);
        Assert.NotNull((await JsonOf(answer))["error"]);
        // The store must hold nothing for the player, so a refused write cannot have been saved
        // before it was rejected.
        Assert.Empty(await server.Store.GetProgressAsync(player));
        Assert.Null(await server.Store.GetRankAsync("leaderboard_total_coins_collected", player));
    }

    [Fact]
    public async Task A_board_read_is_at_most_the_refresh_interval_behind()
    {
        // With an hour between refreshes, the board is not taken again between the two scores and
        // the read.
        await using var server = await TestServer.StartAsync("sqlite", o => o.LeaderboardRefreshSeconds = 3600);
        var (_, first) = await LoginAsync(server, "first");
        var (_, second) = await LoginAsync(server, "second");
        await SendAsync(server, HttpMethod.Put, Board, first, """{"score":10}""");

        // The rank in this answer is worked out from the new score of 50 against the older board,
        // whose one entry is 10, hence first place.
        var raised = await JsonOf(await SendAsync(server, HttpMethod.Put, Board, second, """{"score":50}"""));
        var board = await JsonOf(await SendAsync(server, HttpMethod.Get, Board, second));

        // The board was taken before the second score: it still shows one entry, yet places the new score first.
        Assert.Equal(1, raised["rank"]!.GetValue<long>());
        Assert.Equal(1, board["total"]!.GetValue<long>());
        Assert.Equal(1, board["player"]!["rank"]!.GetValue<long>());
    }

    /// <summary>
    /// Five reads against a budget of 3 give three answers and two refusals. The login before them
    /// does not use up any of the ticket's calls.
    /// </summary>
    [Fact]
    public async Task Many_requests_of_one_ticket_are_limited()
    {
        await using var server = await TestServer.StartAsync("sqlite", o => o.PlayerCallsPerTicketPerWindow = 3);
        var (_, ticket) = await LoginAsync(server, "device");

        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++) codes.Add((await SendAsync(server, HttpMethod.Get, Board, ticket)).StatusCode);

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests,
            HttpStatusCode.TooManyRequests], codes);
    }
}
