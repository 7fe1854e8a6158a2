/*
 * Wraps the rest of the pipeline in one middleware, so it has to be registered before the others.
 * On the way in it can refuse a request by its Host header; on the way out it maps exceptions to
 * JSON error answers and fills in error statuses that were left without a body. Once a response
 * has started it can no longer be rewritten, so later exceptions, other than a client's own abort,
 * pass through to the server.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Hosting;

/// <summary>
/// The outermost step of every request: nothing escapes as an empty 500 or a stack trace. A database that
/// cannot be reached answers 503 with Retry-After; an answer without a body gets {"error": ...}.
/// </summary>
public static class ErrorPipeline
{
    public const int StorageRetrySeconds = 5;

    public static void UseErrorAnswers(this WebApplication app, bool loopbackHostsOnly)
    {
        var log = app.Logger;
        app.Use(async (http, next) =>
        {
            if (loopbackHostsOnly && !LoopbackHosts.IsAddressedToLoopback(http.Request))
            {
                await Write(http, StatusCodes.Status400BadRequest, "this service answers only requests to localhost");
                return;
            }
            try
            {
                await next(http);
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                // The client has gone, so there is nobody to answer, and its abort is not logged
                // as a failure.
                return;
            }
            catch (Exception e) when (!http.Response.HasStarted)
            {
                // Drops the status, headers and body a handler set before it threw, so that they
                // do not mix with the error answer. The filter above ensures this is still
                // possible.
                http.Response.Clear();
                if (e is BadHttpRequestException bad)
                {
                    // Keeps the status carried by the exception, such as 413 for an oversized
                    // body, but does not pass on its message.
                    await Write(http, bad.StatusCode, "bad request");
                }
                else if (StorageFaults.IsUnavailable(e))
                {
                    log.LogWarning("Storage unavailable: {Reason}", e.Message);
                    http.Response.Headers.RetryAfter = StorageRetrySeconds.ToString();
                    await Write(http, StatusCodes.Status503ServiceUnavailable, "storage unavailable, try again later");
                }
                else
                {
                    log.LogError(e, "Request {Method} {Path} failed", http.Request.Method, http.Request.Path);
                    await Write(http, StatusCodes.Status500InternalServerError, "internal error");
                }
                return;
            }
            // 404, 405 and other answers the framework gives without a body.
            if (http.Response is { HasStarted: false, StatusCode: >= 400, ContentLength: null, ContentType: null })
            {
                // 404 becomes "not found"; a status without a known phrase gives an empty string
                // and so "error".
                var phrase = ReasonPhrases.GetReasonPhrase(http.Response.StatusCode);
                await Write(http, http.Response.StatusCode, phrase.Length > 0 ? phrase.ToLowerInvariant() : "error");
            }
        });
    }

    private static Task Write(HttpContext http, int status, string reason)
    {
        http.Response.StatusCode = status;
        return http.Response.WriteAsJsonAsync(new ErrorAnswer(reason), ServerJson.Default.ErrorAnswer);
    }
}
