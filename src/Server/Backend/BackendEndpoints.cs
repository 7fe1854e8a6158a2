/*
 * Connects three HTTP routes to BackendCalls and turns its outcomes into responses. A handler
 * takes the session ticket, the JSON body or both from the request, awaits the call with the
 * request's abort token, and lets JsonBodies write the answer or the refusal. The RateGroup
 * attached to a route is what the rate limiter later reads to choose its budgets.
 */
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Server.Backend;

/// <summary>The game backend's routes: device login, title data and player events (see <see cref="BackendCalls"/>).</summary>
public static class BackendEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // The global limiter finds a route's budgets through this metadata alone; a route mapped
        // without it passes the global limits freely.
        app.MapPost("/api/v1/backend/login", LoginAsync).WithMetadata(new RateGroup(RateGroup.Login));
        app.MapGet("/api/v1/backend/titledata", TitleDataAsync).WithMetadata(new RateGroup(RateGroup.PlayerCalls));
        app.MapPost("/api/v1/backend/events", EventAsync).WithMetadata(new RateGroup(RateGroup.PlayerCalls));
    }

    private static async Task<IResult> LoginAsync(HttpContext http, BackendCalls calls)
    {
        var (request, error) = await ReadAsync(http, ServerJson.Default.LoginRequest);
        // ReadAsync sets exactly one of the two values, so a null request guarantees an error and
        // the "!" holds.
        if (request is null) return error!;
        return JsonBodies.Answer(await calls.LoginAsync(request, http.RequestAborted), ServerJson.Default.LoginAnswer);
    }

    private static async Task<IResult> TitleDataAsync(HttpContext http, BackendCalls calls) =>
        JsonBodies.Answer(await calls.TitleDataAsync(SessionTickets.FromRequest(http.Request), http.RequestAborted),
            ServerJson.Default.TitleDataAnswer);

    /// <summary>
    /// Uses the player id found here for AddPlayerEventAsync, so the session is looked up once per
    /// request. A stored event answers 204 without a body.
    /// </summary>
    private static async Task<IResult> EventAsync(HttpContext http, BackendCalls calls)
    {
        // The session is checked before the body is read.
        if (await calls.SessionPlayerAsync(SessionTickets.FromRequest(http.Request), http.RequestAborted) is not { } playerId)
            return JsonBodies.Refused(BackendCalls.Unauthorized);
        var (request, error) = await ReadAsync(http, ServerJson.Default.EventRequest);
        if (request is null) return error!;
        var stored = await calls.AddPlayerEventAsync(playerId, request, http.RequestAborted);
        return stored.Refusal is { } refusal ? JsonBodies.Refused(refusal) : Results.NoContent();
    }

    private static Task<(T?, IResult?)> ReadAsync<T>(HttpContext http, JsonTypeInfo<T> type) where T : class =>
        JsonBodies.ReadAsync(http, type, "body is not readable JSON of the expected shape");
}
