/*
 * Builds a table of bad requests and sends each one as raw HTTP text, because an ordinary client
 * would refuse to produce broken framing or a foreign Host. ReplayCases and BackendCases yield the
 * table, and the main test turns each Case into header text and body parts for RawHttp. It
 * collects every mismatch before failing, then compares row counts taken before and after. A
 * separate test sends a valid body too slowly, so there the timing is the only thing wrong.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace MiniGolf.Server.Tests;

/// <summary>
/// Hostile requests against a real server on each storage: malformed and hostile bodies, broken chunked framing,
/// a client that trickles its body, control characters in every stored text, wrong content types and foreign
/// Host names. Every case must get its 4xx with a JSON error body, and nothing may be stored.
/// </summary>
public sealed class FaultInjectionTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public static TheoryData<string> Storages => TestServer.Storages;

    /// <summary>One hostile request: where it goes, its extra headers, its body parts, the answer it must get.</summary>
    public sealed record Case(string Name, string Method, string Path, string Headers, byte[][] Body, int Status);

    /// <summary>
    /// Header constants carry their own line ends because they are joined straight into the request
    /// text.
    /// </summary>
    private const string Json = "Content-Type: application/json\r\n";
    private const string Chunked = Json + "Transfer-Encoding: chunked\r\n";

    /// <summary>
    /// Sends the whole text as one body part.
    /// </summary>
    private static byte[][] Text(string body) => [Encoding.UTF8.GetBytes(body)];

    /// <summary>
    /// Covers the usual case, a JSON body that must get 400; a status or headers are passed only
    /// where they differ.
    /// </summary>
    private static Case Put(string name, string body, int status = 400, string headers = Json) =>
        new(name, "PUT", "replays", headers, Text(body), status);

    /// <summary>
    /// Changes one member of a two-shot record and leaves the rest alone, so a refusal points at
    /// that member.
    /// </summary>
    private static string RecordWith(string member, JsonNode? value)
    {
        var record = Records.TwoShot();
        record[member] = value;
        return record.ToJsonString();
    }

    /// <summary>
    /// Covers line feed, carriage return, NUL, tab, escape and delete, plus U+0085, a control
    /// character that lies outside ASCII and that a check for codes below 0x20 would miss.
    /// </summary>
    private static readonly string[] Controls = ["\n", "\r", "\0", "\t", "\u001b", "\u007f", "\u0085"];

    /// <summary>
    /// Many cases are made by replacing a fragment of the good record's text. Replace returns the
    /// text unchanged when it finds nothing, so the fragments must match the serialised record
    /// exactly, including member order and number format; otherwise a good record is sent and the
    /// case fails.
    /// </summary>
    public static IEnumerable<Case> ReplayCases()
    {
        var good = Records.TwoShotText();
        yield return Put("truncated", good[..40]);
        yield return Put("not JSON", "hello");
        yield return Put("array", "[]");
        yield return Put("null", "null");
        // Ten thousand levels go far beyond the default depth limit of 64 in System.Text.Json.
        yield return Put("deep nesting", new string('[', 10_000) + new string(']', 10_000));
        yield return Put("number as a string", good.Replace("\"numShots\":2", "\"numShots\":\"2\""));
        // 1e400 is too large even for a double.
        yield return Put("integer overflow", good.Replace("\"numShots\":2", "\"numShots\":1e400"));
        // 1e39 fits a double but exceeds the largest float, about 3.4e38.
        yield return Put("coordinate beyond float", good.Replace("\"x\":1.5", "\"x\":1e39"));
        // 1e30 does fit a float, so this one has to be refused for its size and not because it
        // cannot be read.
        yield return Put("velocity of 1e30", good.Replace("\"x\":0.3", "\"x\":1e30"));
        yield return Put("NaN literal", good.Replace("\"x\":0.3", "\"x\":NaN"));
        // The first Replace puts a valid spawnpoint in front of the existing one. The second
        // changes only the one directly followed by numShots, giving "SpawnPoint2" and then
        // "SpawnPoint9". A check that looked at the first copy alone would let it through.
        yield return Put("duplicate member, last one bad", good.Replace("\"spawnpoint\":", "\"spawnpoint\":\"SpawnPoint2\",\"spawnpoint\":").Replace("\"SpawnPoint2\",\"numShots\"", "\"SpawnPoint9\",\"numShots\""));
        // The escape is well-formed JSON, but it names half of a surrogate pair, which is not
        // valid text.
        yield return Put("lone surrogate", good.Replace("\"user\":\"anonymous\"", "\"user\":\"\\ud800x\""));
        // The second part is a single zero byte after a complete JSON document, so the refusal
        // depends on what trails it.
        yield return new Case("invalid UTF-8", "PUT", "replays", Json,
            [Encoding.UTF8.GetBytes(good.Replace("anonymous", "anon")), [0]], 400);
        // The # marks the byte to overwrite. 0xC3 opens a two-byte UTF-8 sequence, but the closing
        // quote follows it instead of a continuation byte.
        var badUtf8 = Encoding.UTF8.GetBytes(good.Replace("anonymous", "anonymou#"));
        badUtf8[Array.IndexOf(badUtf8, (byte)'#')] = 0xC3;
        yield return new Case("broken UTF-8 sequence", "PUT", "replays", Json, [badUtf8], 400);
        // This body is refused for its size, hence 413 and not 400.
        yield return Put("200,000 shots", Records.WithShots(200_000).ToJsonString(), 413);

        // Seven members times seven control characters give 49 cases.
        foreach (var member in new[] { "level", "spawnpoint", "deviceid", "platform", "user", "systemLanguage", "version" })
        foreach (var control in Controls)
        {
            // Level and spawnpoint keep a valid value in front of the control character, so an
            // unknown name cannot be the reason for the refusal.
            var value = member switch { "level" => Records.Level, "spawnpoint" => "SpawnPoint2", _ => "text" };
            yield return Put($"{member} + U+{(int)control[0]:X4}", RecordWith(member, value + control));
        }
        yield return Put("opponent with a line break", RecordWith("opponents", new JsonArray("id\n")));

        // These four send the good record, so only the content type can cause the 415.
        yield return Put("text/plain", good, 415, "Content-Type: text/plain\r\n");
        yield return Put("no content type", good, 415, "");
        yield return Put("form", good, 415, "Content-Type: application/x-www-form-urlencoded\r\n");
        yield return Put("JSON in Latin-1", good, 415, "Content-Type: application/json; charset=iso-8859-1\r\n");

        // Chunk sizes are hexadecimal: 80000000 is 2147483648, one more than an int holds,
        // FFFFFFFF fills 32 bits and the 20-digit one overflows 64. The last two are not
        // hexadecimal numbers.
        foreach (var size in new[] { "80000000", "FFFFFFFF", "FFFFFFFFFFFFFFFFFFFF", "zz", "-1" })
            yield return new Case($"chunk size {size}", "PUT", "replays", Chunked, Text(size + "\r\n{\"level\":"), 400);
        // The chunk declares 5 bytes and {"id" is exactly 5, so the X stands where the line end
        // must be.
        yield return new Case("chunk without its line end", "PUT", "replays", Chunked, Text("5\r\n{\"id\"X\r\n0\r\n\r\n"), 400);

        // X-Host is a marker for the test loop, which sends its value as the real Host header.
        yield return new Case("Host of a web page", "PUT", "replays", Json + "X-Host: evil.example\r\n", Text(good), 400);
        // The control character is percent-encoded, so it appears only once the query has been
        // decoded.
        yield return new Case("query level with a line break", "GET", $"replays?level={Records.Level}%0A&spawnpoint=SpawnPoint2", "", Text(""), 400);
        yield return new Case("query spawn point with a line break", "GET", $"replays?level={Records.Level}&spawnpoint=SpawnPoint2%0A", "", Text(""), 400);
        yield return new Case("query version with NUL", "GET", $"replays?level={Records.Level}&spawnpoint=SpawnPoint2&version=1.0%00", "", Text(""), 400);
        yield return new Case("unknown route", "GET", "nothing-here", "", Text(""), 404);
        yield return new Case("wrong method", "DELETE", "replays", "", Text(""), 405);
    }

    public static IEnumerable<Case> BackendCases()
    {
        // The defaults make a valid body, so each case spoils just the argument it names.
        string Login(string device = "dev", string model = "Desktop PC", string os = "Linux") =>
            new JsonObject { ["deviceId"] = device, ["createAccount"] = true, ["deviceModel"] = model, ["os"] = os }.ToJsonString();
        string Event(string name = "scene_changed", string key = "NextScene", string value = "MainMenu") =>
            new JsonObject { ["eventName"] = name, ["body"] = new JsonObject { [key] = value } }.ToJsonString();

        // Six texts times seven control characters give 42 cases.
        foreach (var control in Controls)
        {
            var code = $"U+{(int)control[0]:X4}";
            yield return new Case($"login deviceId + {code}", "POST", "backend/login", Json, Text(Login(device: "d" + control)), 400);
            yield return new Case($"login deviceModel + {code}", "POST", "backend/login", Json, Text(Login(model: "m" + control)), 400);
            yield return new Case($"login os + {code}", "POST", "backend/login", Json, Text(Login(os: "o" + control)), 400);
            yield return new Case($"event name + {code}", "POST", "backend/events", Json, Text(Event(name: "e" + control)), 400);
            yield return new Case($"event key + {code}", "POST", "backend/events", Json, Text(Event(key: "k" + control)), 400);
            yield return new Case($"event value + {code}", "POST", "backend/events", Json, Text(Event(value: "v" + control)), 400);
        }
        yield return new Case("cross-origin text/plain login", "POST", "backend/login", "Content-Type: text/plain\r\n", Text(Login()), 415);
        yield return new Case("event as a form", "POST", "backend/events", "Content-Type: application/x-www-form-urlencoded\r\n", Text(Event()), 415);
        yield return new Case("login chunk size 80000000", "POST", "backend/login", Chunked, Text("80000000\r\n{"), 400);
        yield return new Case("event chunk size 80000000", "POST", "backend/events", Chunked, Text("80000000\r\n{"), 400);
        yield return new Case("login not JSON", "POST", "backend/login", Json, Text("{\"deviceId\":"), 400);
        yield return new Case("event body of two entries", "POST", "backend/events", Json,
            Text("{\"eventName\":\"x\",\"body\":{\"a\":\"1\",\"b\":\"2\"}}"), 400);
        yield return new Case("login from a web page's Host", "POST", "backend/login", Json + "X-Host: attacker.example:80\r\n", Text(Login()), 400);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task Every_hostile_request_gets_its_4xx_with_a_JSON_reason_and_nothing_is_stored(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        // The login comes before the first count, so its player belongs to the baseline and its
        // ticket is ready for the event cases.
        var login = await server.Http.PostAsJsonAsync("backend/login", new { deviceId = "the-one-player", createAccount = true });
        var ticket = (await login.Content.ReadFromJsonAsync<JsonObject>())!["sessionTicket"]!.GetValue<string>();
        var before = await server.CountRowsAsync();

        // Mismatches are collected so that one run reports every failing case.
        var failures = new List<string>();
        var answered = new List<int>();
        var cases = ReplayCases().Concat(BackendCases()).ToList();
        foreach (var c in cases)
        {
            // For "X-Host: attacker.example:80" this yields attacker.example:80; a case without
            // the marker uses the server's own authority.
            var host = c.Headers.Contains("X-Host: ")
                ? c.Headers.Split("X-Host: ")[1].Split("\r\n")[0]
                : server.Server.ApiBase.Authority;
            // Drops the marker line and gives each remaining header its line end back.
            var headers = string.Join("", c.Headers.Split("\r\n", StringSplitOptions.RemoveEmptyEntries)
                .Where(h => !h.StartsWith("X-Host:")).Select(h => h + "\r\n"));
            // A chunked body must not also declare a length, and the GET and DELETE cases send no
            // body. Otherwise the length is the sum over all parts.
            var length = headers.Contains("chunked") || c.Method is "GET" or "DELETE" ? "" : $"Content-Length: {c.Body.Sum(b => b.Length)}\r\n";
            // Event cases carry a valid ticket, so they get as far as the body checks instead of
            // stopping at 401.
            var auth = c.Path == "backend/events" ? $"Authorization: Bearer {ticket}\r\n" : "";
            var answer = await RawHttp.SendAsync(server.Server.ApiBase,
                $"{c.Method} /api/v1/{c.Path} HTTP/1.1\r\nHost: {host}\r\n{auth}{headers}{length}", c.Body);
            answered.Add(answer.Status);
            // The body is examined only when the status is right, so a case adds at most one
            // failure.
            if (answer.Status != c.Status) failures.Add($"{c.Name}: {answer.Status} (wanted {c.Status}) {answer.Body}");
            else if (!IsErrorJson(answer.Body)) failures.Add($"{c.Name}: body is not {{\"error\":...}}: {answer.Body}");
        }

        var after = await server.CountRowsAsync();
        output.WriteLine($"{storage}: {cases.Count} cases, answers " +
                         string.Join(", ", answered.GroupBy(a => a).OrderBy(g => g.Key).Select(g => $"{g.Key} x {g.Count()}")) +
                         $"; rows before {before}, after {after}");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases.Count} cases failed:\n" + string.Join("\n", failures));
        Assert.Equal(before, after);
        Assert.Equal(1, before.Players);
        // Counts cannot be negative, so a sum of 0 means that both are 0.
        Assert.Equal(0, before.Replays + before.Events);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task A_client_that_trickles_its_body_is_cut_off_with_408_and_nothing_is_stored(string storage)
    {
        await using var server = await TestServer.StartAsync(storage);
        // The body is a complete record with a true Content-Length, so nothing but its pace can
        // cause the refusal.
        var body = Encoding.UTF8.GetBytes(Records.TwoShotText());
        // One byte every half second: far below the minimum data rate the server accepts once its grace is over.
        var parts = body.Select(b => new[] { b }).ToArray();

        var answer = await RawHttp.SendAsync(server.Server.ApiBase,
            $"PUT /api/v1/replays HTTP/1.1\r\nHost: {server.Server.ApiBase.Authority}\r\n{Json}Content-Length: {body.Length}\r\n",
            parts, TimeSpan.FromMilliseconds(500));

        Assert.Equal(408, answer.Status);
        Assert.Equal(0, (await server.CountRowsAsync()).Replays);
    }

    /// <summary>
    /// Requires an object whose error member is a non-empty string: {"error":""} fails, and so does
    /// an empty body, which the parser rejects with the exception caught below.
    /// </summary>
    private static bool IsErrorJson(string body)
    {
        try
        {
            return JsonNode.Parse(body) is JsonObject o && o["error"]?.GetValue<string>() is { Length: > 0 };
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
