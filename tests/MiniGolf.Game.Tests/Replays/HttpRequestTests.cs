/*
 * Checks HttpRequest as a coroutine sees it: yielded from a routine, resumed on completion, and
 * disposed with its host. Fetch sends one request and writes result, status, text and error into a
 * single line, which the tests compare as a whole. Pump steps the engine while the transfer runs
 * in the background.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public class HttpRequestTests
{
    private sealed class Host : Behaviour { }

    private static HostOptions Options => new() { TemporaryDataFolder = true, LogToConsole = false };

    private static IEnumerator<object?> Fetch(HttpRequest request, List<string> seen)
    {
        // The using block also covers a routine that is cut short: disposing the iterator disposes
        // the request, and the line below the yield is never reached.
        using (request)
        {
            yield return request.Send();
            seen.Add($"{request.Result} {request.StatusCode} {request.Text} | {request.Error}");
        }
    }

    [Fact]
    public void Routine_resumes_after_completion_with_status_text_and_error_kind()
    {
        using var server = new StubServer { Status = 404, Body = "OK" };
        using var host = new EngineHost(Options);
        var seen = new List<string>();
        var h = new GameObject("h").AddComponent<Host>();
        h.StartCoroutine(Fetch(HttpRequest.Get(server.BaseUrl + "x"), seen));
        Assert.True(Pump.Until(host, () => seen.Count == 1));
        // An error status still delivers the body: "OK" is the text of the 404 answer, and the
        // reason follows the bar.
        Assert.StartsWith("ProtocolError 404 OK | HTTP/1.1 404 ", seen[0]);

        server.Status = 200;
        h.StartCoroutine(Fetch(HttpRequest.Put(server.BaseUrl + "put", "{\"a\":1}"), seen));
        Assert.True(Pump.Until(host, () => seen.Count == 2));
        // Nothing follows the bar, so a success leaves the error empty.
        Assert.Equal("Success 200 OK | ", seen[1]);
        var put = server.Snapshot()[1];
        Assert.Equal(("PUT", "/put", "{\"a\":1}"), (put.Method, put.PathAndQuery, put.Body));
        Assert.StartsWith("application/json", put.ContentType);
    }

    [Fact]
    public void Nothing_listening_is_a_connection_error()
    {
        using var host = new EngineHost(Options);
        var seen = new List<string>();
        new GameObject("h").AddComponent<Host>().StartCoroutine(Fetch(HttpRequest.Get(StubServer.DeadUrl()), seen));
        Assert.True(Pump.Until(host, () => seen.Count == 1));
        // Without an answer the status is 0 and the text is empty, which explains the two spaces.
        // The next check requires that a reason follows.
        Assert.StartsWith("ConnectionError 0  | ", seen[0]);
        Assert.True(seen[0].Length > "ConnectionError 0  | ".Length);
    }

    [Fact]
    public void Host_destroyed_while_waiting_disposes_the_request_and_drops_the_answer()
    {
        using var server = new StubServer { Body = "late" };
        // A closed gate holds the answer back, so the host can be destroyed while the transfer is
        // under way.
        server.Gate.Reset();
        using var host = new EngineHost(Options);
        var seen = new List<string>();
        // Kept outside the routine so that its result can still be read after the routine is gone.
        var request = HttpRequest.Get(server.BaseUrl);
        var go = new GameObject("h");
        go.AddComponent<Host>().StartCoroutine(Fetch(request, seen));
        // Destroying the host before the request had reached the server would not test a running
        // transfer.
        Assert.True(Pump.Until(host, () => server.Snapshot().Length == 1));
        EngineObject.Destroy(go);
        host.Step();
        // Disposal cancels the transfer: it ends as aborted although the server has not answered yet.
        Assert.True(Pump.Until(host, () => request.IsDone));
        Assert.Equal((HttpResult.ConnectionError, "Request aborted"), (request.Result, request.Error));
        // Releases the late answer and steps on, to show that it no longer reaches the routine.
        server.Gate.Set();
        host.Step(5);
        Assert.Empty(seen);
    }
}
