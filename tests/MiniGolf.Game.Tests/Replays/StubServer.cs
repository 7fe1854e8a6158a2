/*
 * Listens on a free loopback port and handles requests one at a time in a background task. Each
 * request is stored before its answer is sent, so seeing it in Snapshot does not mean the client
 * has its reply. Status and Body are read when the answer is written, so tests set them before
 * sending. Dispose ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MiniGolf.Game.Tests.Replays;

/// <summary>A tiny HTTP server on loopback that answers every request with a scripted status and body
/// and remembers what it was sent.</summary>
public sealed class StubServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public record Received(string Method, string PathAndQuery, string Body, string? ContentType, string? Authorization, string? Key);

    public int Status { get; set; } = 200;
    public string Body { get; set; } = "";
    /// <summary>Holds each answer until released, to test requests still under way.</summary>
    public ManualResetEventSlim Gate { get; } = new(true);
    /// <summary>
    /// The serving task adds to this list under a lock on it; tests read it through Snapshot, which
    /// copies under the same lock.
    /// </summary>
    public List<Received> Requests { get; } = new();
    public string BaseUrl { get; }

    public StubServer()
    {
        // Port 0 lets the system pick a free port. The HttpListener prefix needs a concrete
        // number, so the probe finds one and releases it first.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which is the normal way out of
            // the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            lock (Requests) Requests.Add(new Received(ctx.Request.HttpMethod, ctx.Request.RawUrl ?? "", body, ctx.Request.ContentType, ctx.Request.Headers["Authorization"], ctx.Request.Headers[Networking.SERVICE_KEY_HEADER]));
            // The time limit keeps a gate that is never opened from blocking the loop for good.
            Gate.Wait(TimeSpan.FromSeconds(10));
            var bytes = Encoding.UTF8.GetBytes(Body);
            ctx.Response.StatusCode = Status;
            ctx.Response.ContentLength64 = bytes.Length;
            try
            {
                // The client may have gone away by now; the failure is swallowed so that later
                // requests are still served.
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
            catch (Exception) { }
        }
    }

    public Received[] Snapshot()
    {
        lock (Requests) return Requests.ToArray();
    }

    public void Dispose()
    {
        // Opening the gate first lets a held answer finish, so the loop can end within the wait
        // below.
        Gate.Set();
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string DeadUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/";
    }
}
