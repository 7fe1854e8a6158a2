using System.Net;
using System.Text;

namespace MiniGolf.Engine;

/// <summary>How a completed request ended.</summary>
public enum HttpResult
{
    InProgress,
    Success,
    /// <summary>No response: the host could not be reached, the connection broke, or the request was cancelled.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 and above).</summary>
    ProtocolError,
    /// <summary>A response arrived but its body could not be read.</summary>
    DataProcessingError,
}

/// <summary>One HTTP request carried out in the background. A routine yields it and is resumed
/// in the first frame after it completed; the results are read on the main thread from then on.
/// Disposing it cancels a transfer still under way. One deadline covers the whole transfer (connecting,
/// the headers and the body), and a body longer than the cap is not read on: both fail the request as a
/// connection error, so a server that stalls or streams without end cannot hold the game.</summary>
public sealed class HttpRequest : IWaitable, IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>Far above the largest record the service stores (a few tens of kilobytes).</summary>
    public const int DEFAULT_MAX_RESPONSE_BYTES = 1024 * 1024;

    private readonly CancellationTokenSource _cancel = new();
    private readonly HttpMethod _method;
    private readonly string? _body;
    private readonly string _contentType;
    private volatile bool _done;
    private bool _sent;
    private bool _disposed;

    public string Url { get; }
    public HttpResult Result { get; private set; } = HttpResult.InProgress;
    /// <summary>The HTTP status code, 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }
    /// <summary>The response body as text; null when there was none to read.</summary>
    public string? Text { get; private set; }
    /// <summary>What went wrong, for the log; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The deadline of the whole transfer, set before <see cref="Send"/>.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;
    /// <summary>The longest response body read, set before <see cref="Send"/>.</summary>
    public int MaxResponseBytes { get; set; } = DEFAULT_MAX_RESPONSE_BYTES;

    public bool IsDone => _done;
    /// <summary>A connection or protocol error.</summary>
    public bool Failed => Result is HttpResult.ConnectionError or HttpResult.ProtocolError;

    private HttpRequest(HttpMethod method, string url, string? body, string contentType)
    {
        _method = method;
        Url = url;
        _body = body;
        _contentType = contentType;
    }

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url, null, "");

    /// <summary>A PUT whose body is <paramref name="body"/> in UTF-8.</summary>
    public static HttpRequest Put(string url, string body, string contentType = "application/json")
        => new(HttpMethod.Put, url, body, contentType);

    /// <summary>A POST whose body is <paramref name="body"/> in UTF-8.</summary>
    public static HttpRequest Post(string url, string body, string contentType = "application/json")
        => new(HttpMethod.Post, url, body, contentType);

    /// <summary>Extra request headers, set before <see cref="Send"/>.</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Starts the transfer in the background and returns this request, to be yielded.</summary>
    public HttpRequest Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_sent) throw new InvalidOperationException("The request was already sent.");
        _sent = true;
        HttpRequestMessage message;
        try
        {
            message = new HttpRequestMessage(_method, Url);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            Complete(HttpResult.ConnectionError, 0, null, e.Message);
            return this;
        }
        if (_body is not null) message.Content = new StringContent(_body, Encoding.UTF8, _contentType);
        foreach (var (name, value) in Headers) message.Headers.TryAddWithoutValidation(name, value);
        _ = Transfer(message, _cancel.Token);
        return this;
    }

    private async Task Transfer(HttpRequestMessage message, CancellationToken token)
    {
        using var _ = message;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(token);
        deadline.CancelAfter(Timeout);
        HttpResponseMessage response;
        try
        {
            response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Complete(HttpResult.ConnectionError, 0, null, Cancelled(token));
            return;
        }
        catch (Exception e)
        {
            Complete(HttpResult.ConnectionError, 0, null, Describe(e));
            return;
        }

        using (response)
        {
            var code = (int)response.StatusCode;
            string? text;
            try
            {
                text = await ReadCapped(response.Content, deadline.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (deadline.IsCancellationRequested)
            {
                Complete(HttpResult.ConnectionError, code, null, Cancelled(token));
                return;
            }
            catch (TooLargeException)
            {
                Complete(HttpResult.ConnectionError, code, null, $"Response larger than {MaxResponseBytes} bytes");
                return;
            }
            catch (Exception e)
            {
                if (code >= 400) Complete(HttpResult.ProtocolError, code, null, StatusLine(response));
                else Complete(HttpResult.DataProcessingError, code, null, Describe(e));
                return;
            }
            if (code >= 400) Complete(HttpResult.ProtocolError, code, text, StatusLine(response));
            else Complete(HttpResult.Success, code, text, null);
        }
    }

    private string Cancelled(CancellationToken disposed)
        => disposed.IsCancellationRequested ? "Request aborted" : $"Request timed out after {Timeout.TotalSeconds:0.#} s";

    private sealed class TooLargeException : Exception;

    /// <summary>The body as text, read no further than the cap.</summary>
    private async Task<string> ReadCapped(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxResponseBytes) throw new TooLargeException();
        await using var body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxResponseBytes) throw new TooLargeException();
            buffer.Write(chunk, 0, n);
        }
        buffer.Position = 0;
        using var reader = new StreamReader(buffer, EncodingOf(content), detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    private static Encoding EncodingOf(HttpContent content)
    {
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }

    private static string StatusLine(HttpResponseMessage response)
        => $"HTTP/{response.Version.ToString(2)} {(int)response.StatusCode} {response.ReasonPhrase ?? ((HttpStatusCode)response.StatusCode).ToString()}";

    private static string Describe(Exception e)
        => e.InnerException is { } inner && inner.Message != e.Message ? $"{e.Message} ({inner.Message})" : e.Message;

    private void Complete(HttpResult result, int code, string? text, string? error)
    {
        Result = result;
        StatusCode = code;
        Text = text;
        Error = error;
        _done = true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The source is only cancelled, never disposed: the transfer may still be registering on its token.
        _cancel.Cancel();
    }
}
