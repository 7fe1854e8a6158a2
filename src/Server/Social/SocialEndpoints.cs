/*
 * Maps the achievement and leaderboard routes onto SocialCalls and turns its outcomes into HTTP
 * answers. Reads are a single call. Writes take three steps, namely the writer check, the body and
 * the raise, and stop at the first that fails. The request's abort token goes into the SocialCalls
 * methods, so a client that hangs up cancels the work.
 */
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using MiniGolf.Server.Backend;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Server.Social;

/// <summary>The routes of achievement progress, leaderboard scores and the boards (see <see cref="SocialCalls"/>).</summary>
public static class SocialEndpoints
{
    /// <summary>
    /// One group for reads and writes alike; a new route here needs the metadata too, or it carries
    /// no group.
    /// </summary>
    private static readonly RateGroup Budget = new(RateGroup.PlayerCalls);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/v1/achievements", AchievementsAsync).WithMetadata(Budget);
        app.MapPut("/api/v1/achievements/{id}", ProgressAsync).WithMetadata(Budget);
        app.MapGet("/api/v1/leaderboards/{id}", BoardAsync).WithMetadata(Budget);
        app.MapPut("/api/v1/leaderboards/{id}", ScoreAsync).WithMetadata(Budget);
    }

    private static async Task<IResult> AchievementsAsync(HttpContext http, SocialCalls calls) =>
        JsonBodies.Answer(await calls.AchievementsAsync(Ticket(http), http.RequestAborted), ServerJson.Default.AchievementsAnswer);

    private static async Task<IResult> ProgressAsync(string id, HttpContext http, SocialCalls calls)
    {
        // The achievement and the session are checked before the body is read.
        var writer = await calls.ProgressWriterAsync(id, Ticket(http), http.RequestAborted);
        if (writer.Refusal is { } refusal) return JsonBodies.Refused(refusal);
        var (request, error) = await ReadAsync(http, ServerJson.Default.ProgressRequest);
        // A null request means reading failed, and error then holds the finished answer.
        if (request is null) return error!;
        return JsonBodies.Answer(await calls.RaiseProgressAsync(writer.Answer!, id, request, http.RequestAborted), ServerJson.Default.AchievementAnswer);
    }

    private static async Task<IResult> ScoreAsync(string id, HttpContext http, SocialCalls calls)
    {
        // Same order as in ProgressAsync. RaiseScoreAsync checks neither the board nor the session
        // again, so this step cannot be dropped.
        var writer = await calls.ScoreWriterAsync(id, Ticket(http), http.RequestAborted);
        if (writer.Refusal is { } refusal) return JsonBodies.Refused(refusal);
        var (request, error) = await ReadAsync(http, ServerJson.Default.ScoreRequest);
        if (request is null) return error!;
        return JsonBodies.Answer(await calls.RaiseScoreAsync(writer.Answer!, id, request, http.RequestAborted), ServerJson.Default.RankAnswer);
    }

    private static async Task<IResult> BoardAsync(string id, HttpContext http, SocialCalls calls)
    {
        var top = SocialCalls.DefaultTop;
        // An absent "top" keeps the default of 10. NumberStyles.None takes digits only, so "-1",
        // "+5" and an empty text fail, and so does a repeated parameter, which joins to "5,6".
        // Failures become 0, which BoardAsync refuses as out of range, though an unknown board is
        // reported first.
        if (http.Request.Query.TryGetValue("top", out var text)
            && !int.TryParse(text, System.Globalization.NumberStyles.None, null, out top))
            top = 0;
        return JsonBodies.Answer(await calls.BoardAsync(id, top, Ticket(http), http.RequestAborted), ServerJson.Default.BoardAnswer);
    }

    private static string? Ticket(HttpContext http) => SessionTickets.FromRequest(http.Request);

    /// <summary>
    /// Gives both writes the same error text for an unreadable body.
    /// </summary>
    private static Task<(T?, IResult?)> ReadAsync<T>(HttpContext http, JsonTypeInfo<T> type) where T : class =>
        JsonBodies.ReadAsync(http, type, "body is not readable JSON of the expected shape");
}
