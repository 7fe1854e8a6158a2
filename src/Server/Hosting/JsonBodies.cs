using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace MiniGolf.Server.Hosting;

/// <summary>
/// Reads a request body as JSON. Only "application/json" is taken (a web page cannot send that cross-origin
/// without asking first); a body that breaks off, is framed wrongly or is too large is answered, never thrown.
/// </summary>
public static class JsonBodies
{
    public static async Task<(T? Value, IResult? Error)> ReadAsync<T>(HttpContext http, JsonTypeInfo<T> type,
        string unreadable) where T : class
    {
        if (!IsJson(http.Request.ContentType))
            return (null, Answer(StatusCodes.Status415UnsupportedMediaType, "the body must be sent as application/json"));

        using var buffer = new MemoryStream();
        try
        {
            await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            return (null, Answer(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? "body too large" : "bad request body"));
        }
        catch (IOException) when (!http.RequestAborted.IsCancellationRequested)
        {
            // Kestrel's own framing errors, such as a chunk size that overflows.
            return (null, Answer(StatusCodes.Status400BadRequest, "bad request body"));
        }

        try
        {
            var value = JsonSerializer.Deserialize(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), type);
            return value is null ? (null, Answer(StatusCodes.Status400BadRequest, unreadable)) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Answer(StatusCodes.Status400BadRequest, unreadable));
        }
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && media.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && (!media.Charset.HasValue || media.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    public static IResult Answer(int status, string reason) => Results.Json(new ErrorAnswer(reason), ServerJson.Default.ErrorAnswer, statusCode: status);

    /// <summary>A call's answer as JSON, or its refusal.</summary>
    public static IResult Answer<T>(Backend.BackendOutcome<T> outcome, JsonTypeInfo<T> type) where T : class =>
        outcome.Refusal is { } refusal ? Refused(refusal) : Results.Json(outcome.Answer, type);

    public static IResult Refused(Backend.BackendRefusal refusal) => Answer(refusal.Status, refusal.Reason);
}
