/*
 * Runs a small server on a loopback port that answers in the one manner its Kind selects, to show
 * how a client copes. The constructor starts listening and launches AcceptAsync, which hands each
 * connection to a ServeAsync task of its own, so one that hangs does not block the next.
 * ServeAsync reads the request head, then writes, waits or resets until it is done or Dispose
 * cancels the shared token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace MiniGolf.Game.Tests.Replays;

/// <summary>A process on the service's port that does not behave: it answers garbage, resets, streams without
/// end, stalls after the headers, trickles, or sends a well-formed but hostile body.</summary>
public sealed class FakeServer : IDisposable
{
    public enum Kind { Garbage, Reset, Endless, Stalled, Silent, Trickle, HugeLength, Body }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start; BaseUrl is
    /// therefore built after that call.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Kind _kind;
    private readonly byte[] _body;

    public FakeServer(Kind kind, string body = "")
    {
        _kind = kind;
        _body = Encoding.UTF8.GetBytes(body);
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/api/v1/";
        _ = AcceptAsync();
    }

    public string BaseUrl { get; }

    /// <summary>Bytes of body written so far, over all connections.</summary>
    public long Sent => Interlocked.Read(ref _sent);
    /// <summary>
    /// Added to by the Endless, Trickle and Body kinds, without headers or chunk framing.
    /// Connections run in parallel, hence Interlocked.
    /// </summary>
    private long _sent;

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var _ = socket;
        var stream = new NetworkStream(socket);
        var ct = _stop.Token;
        try
        {
            await ReadHeadAsync(stream, ct);
            switch (_kind)
            {
                case Kind.Garbage:
                    // The formula gives the same bytes on each run, starting 7, 38, 69, and no
                    // HTTP status line.
                    await stream.WriteAsync(Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 + 7)).ToArray(), ct);
                    break;
                case Kind.Reset:
                    // A linger time of zero makes Close reset the connection instead of ending it
                    // in order.
                    socket.LingerState = new LingerOption(true, 0);
                    socket.Close();
                    return;
                case Kind.Silent:
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case Kind.Stalled:
                    await stream.WriteAsync(Head("Content-Length: 100"), ct);
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case Kind.Endless:
                    await stream.WriteAsync(Head("Transfer-Encoding: chunked"), ct);
                    // The chunk size is written in hex: 10000 is 65536 bytes, matching the 0x10000
                    // letters. The zero-size chunk that would end the body is never sent.
                    var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('a', 0x10000) + "\r\n");
                    while (true)
                    {
                        await stream.WriteAsync(chunk, ct);
                        Interlocked.Add(ref _sent, 0x10000);
                    }
                case Kind.Trickle:
                    await stream.WriteAsync(Head("Content-Length: 100000"), ct);
                    while (true)
                    {
                        // One byte every 50 ms is about 20 a second, so the promised 100000 would
                        // take over 80 minutes although the connection never looks idle for long.
                        await stream.WriteAsync("x"u8.ToArray(), ct);
                        Interlocked.Increment(ref _sent);
                        await Task.Delay(50, ct);
                    }
                case Kind.HugeLength:
                    // Announces ten billion bytes, more than a 32-bit length can hold, but sends
                    // 1000.
                    await stream.WriteAsync(Head("Content-Length: 10000000000"), ct);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(new string('{', 1000)), ct);
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case Kind.Body:
                    await stream.WriteAsync(Head($"Content-Length: {_body.Length}\r\nContent-Type: application/json"), ct);
                    await stream.WriteAsync(_body, ct);
                    Interlocked.Add(ref _sent, _body.Length);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    private static byte[] Head(string header) => Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{header}\r\n\r\n");

    /// <summary>
    /// Reads one byte at a time up to the blank line that ends the head, so nothing after it is
    /// consumed. It also returns when the client closes early.
    /// </summary>
    private static async Task ReadHeadAsync(NetworkStream stream, CancellationToken ct)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (await stream.ReadAsync(one, ct) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^1] == '\n' && seen[^2] == '\r' && seen[^3] == '\n' && seen[^4] == '\r') return;
        }
    }

    public void Dispose()
    {
        // Cancelling releases connections held in a delay or a write; Dispose does not wait for
        // their tasks to end.
        _stop.Cancel();
        _listener.Stop();
    }
}
