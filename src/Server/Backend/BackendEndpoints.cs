using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Backend;

/// <summary>The game backend: device login, title data and player events.</summary>
public static class BackendEndpoints
{
    public const int MaxDeviceTextLength = 128;
    public const int MaxEventNameLength = 64;
    public const int MaxEventValueLength = 256;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/api/v1/backend/login", LoginAsync).WithMetadata(new RateGroup(RateGroup.Login));
        app.MapGet("/api/v1/backend/titledata", TitleDataAsync).WithMetadata(new RateGroup(RateGroup.PlayerCalls));
        app.MapPost("/api/v1/backend/events", EventAsync).WithMetadata(new RateGroup(RateGroup.PlayerCalls));
    }

    private static async Task<IResult> LoginAsync(HttpContext http, IServerStore store, ServerOptions options,
        TimeProvider clock)
    {
        var (request, error) = await ReadAsync<LoginRequest>(http);
        if (request is null) return error!;
        if (string.IsNullOrWhiteSpace(request.DeviceId) || request.DeviceId.Length > MaxDeviceTextLength)
            return Reject("deviceId is required and at most 128 characters");
        if (request.DeviceModel is { Length: > MaxDeviceTextLength } || request.Os is { Length: > MaxDeviceTextLength })
            return Reject("deviceModel and os are at most 128 characters");
        if (!Clean(request.DeviceId) || !Clean(request.DeviceModel) || !Clean(request.Os))
            return Reject("deviceId, deviceModel and os must not hold control characters");

        var (playerId, created) = await store.FindOrCreatePlayerAsync(request.DeviceId, request.CreateAccount,
            request.DeviceModel ?? "", request.Os ?? "", http.RequestAborted);
        if (playerId is null)
            return Results.Json(new ErrorAnswer("no player for this device"), statusCode: 404);

        var ticket = SessionTickets.NewTicket();
        await store.AddSessionAsync(SessionTickets.Hash(ticket), playerId,
            clock.GetUtcNow().AddHours(options.SessionHours), options.SessionsPerPlayer, http.RequestAborted);
        return Results.Json(new LoginAnswer(playerId, ticket, created));
    }

    private static async Task<IResult> TitleDataAsync(HttpContext http, IServerStore store, ServerOptions options,
        TimeProvider clock)
    {
        if (await SessionPlayer.FindAsync(http, store, clock) is null) return SessionPlayer.Unauthorized();
        return Results.Json(new TitleDataAnswer(options.TitleData));
    }

    private static async Task<IResult> EventAsync(HttpContext http, IServerStore store, TimeProvider clock)
    {
        if (await SessionPlayer.FindAsync(http, store, clock) is not { } playerId) return SessionPlayer.Unauthorized();
        var (request, error) = await ReadAsync<EventRequest>(http);
        if (request is null) return error!;
        if (string.IsNullOrEmpty(request.EventName) || request.EventName.Length > MaxEventNameLength)
            return Reject("eventName is required and at most 64 characters");
        if (request.Body is not { Count: 1 }) return Reject("body must hold exactly one key and value");
        var (key, value) = request.Body.First();
        if (key.Length is 0 or > MaxEventNameLength) return Reject("the key is required and at most 64 characters");
        if (value is null || value.Length > MaxEventValueLength) return Reject("the value is required and at most 256 characters");
        if (!Clean(request.EventName) || !Clean(key) || !Clean(value))
            return Reject("eventName, key and value must not hold control characters");

        await store.AddEventAsync(new PlayerEvent(playerId, request.EventName, key, value), http.RequestAborted);
        return Results.NoContent();
    }

    private static Task<(T?, IResult?)> ReadAsync<T>(HttpContext http) where T : class =>
        JsonBodies.ReadAsync(http, (JsonTypeInfo<T>)JsonSerializerOptions.Web.GetTypeInfo(typeof(T)),
            "body is not readable JSON of the expected shape");

    private static bool Clean(string? text) => text is null || TextRules.IsClean(text);

    private static IResult Reject(string reason) => Results.Json(new ErrorAnswer(reason), statusCode: 400);
}
