using System.Net.Sockets;
using System.Text;

namespace MiniGolf.Server.Tests;

/// <summary>Requests written byte for byte, for bodies and framing no HTTP client would produce.</summary>
public static class RawHttp
{
    public sealed record Answer(int Status, string Head, string Body);

    /// <summary>Sends <paramref name="head"/> (request line and headers, without the blank line) and the body
    /// parts, pausing <paramref name="pause"/> between parts; reads until the server closes.</summary>
    public static async Task<Answer> SendAsync(Uri server, string head, IEnumerable<byte[]> body, TimeSpan pause = default)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "Connection: close\r\n\r\n"));
        try
        {
            foreach (var part in body)
            {
                await stream.WriteAsync(part);
                if (pause > TimeSpan.Zero) await Task.Delay(pause);
            }
        }
        catch (IOException)
        {
            // The server may answer and close before the body is through.
        }
        using var read = new MemoryStream();
        try
        {
            await stream.CopyToAsync(read).WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (IOException)
        {
        }
        var text = Encoding.UTF8.GetString(read.ToArray());
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var headPart = split < 0 ? text : text[..split];
        var bodyPart = split < 0 ? "" : text[(split + 4)..];
        if (headPart.Contains("Transfer-Encoding: chunked", StringComparison.OrdinalIgnoreCase)) bodyPart = Unchunk(bodyPart);
        var status = headPart.Length >= 12 && int.TryParse(headPart.AsSpan(9, 3), out var s) ? s : 0;
        return new Answer(status, headPart, bodyPart);
    }

    public static Task<Answer> SendAsync(Uri server, string head, string body = "") =>
        SendAsync(server, head, [Encoding.UTF8.GetBytes(body)]);

    private static string Unchunk(string body)
    {
        var result = new StringBuilder();
        var at = 0;
        while (at < body.Length)
        {
            var end = body.IndexOf("\r\n", at, StringComparison.Ordinal);
            if (end < 0) break;
            var size = Convert.ToInt32(body[at..end].Split(';')[0], 16);
            if (size == 0) break;
            result.Append(body, end + 2, size);
            at = end + 2 + size + 2;
        }
        return result.ToString();
    }
}
