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
/// Disposing it cancels a transfer still under way.</summary>
public sealed class HttpRequest : IWaitable, IDisposable
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler { UseCookies = false });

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
        HttpResponseMessage response;
        try
        {
            response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Complete(HttpResult.ConnectionError, 0, null, "Request aborted");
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
                text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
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
