using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Backend;

/// <summary>Why a backend call was refused: the status the routes answer with and the reason they give.</summary>
public sealed record BackendRefusal(int Status, string Reason);

/// <summary>A backend call's answer, or its refusal.</summary>
public readonly record struct BackendOutcome<T>(T? Answer, BackendRefusal? Refusal) where T : class
{
    public static implicit operator BackendOutcome<T>(T answer) => new(answer, null);
    public static implicit operator BackendOutcome<T>(BackendRefusal refusal) => new(null, refusal);
}

/// <summary>
/// Device login, title data and player events on a store, apart from HTTP. The service's routes answer with
/// these, and a program that holds the service's database itself (the desktop game, before its private service
/// is needed) calls them directly: the same checks, the same players, sessions and events either way.
/// </summary>
public sealed class BackendCalls(IServerStore store, ServerOptions options, TimeProvider clock)
{
    public const int MaxDeviceTextLength = 128;
    public const int MaxEventNameLength = 64;
    public const int MaxEventValueLength = 256;

    public static readonly BackendRefusal Unauthorized =
        new(401, "a valid session ticket is required (Authorization: Bearer TICKET)");

    public async Task<BackendOutcome<LoginAnswer>> LoginAsync(LoginRequest request, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(request.DeviceId) || request.DeviceId.Length > MaxDeviceTextLength)
            return Reject("deviceId is required and at most 128 characters");
        if (request.DeviceModel is { Length: > MaxDeviceTextLength } || request.Os is { Length: > MaxDeviceTextLength })
            return Reject("deviceModel and os are at most 128 characters");
        if (!Clean(request.DeviceId) || !Clean(request.DeviceModel) || !Clean(request.Os))
            return Reject("deviceId, deviceModel and os must not hold control characters");

        var (playerId, created) = await store.FindOrCreatePlayerAsync(request.DeviceId, request.CreateAccount,
            request.DeviceModel ?? "", request.Os ?? "", ct);
        if (playerId is null) return new BackendRefusal(404, "no player for this device");

        var ticket = SessionTickets.NewTicket();
        await store.AddSessionAsync(SessionTickets.Hash(ticket), playerId,
            clock.GetUtcNow().AddHours(options.SessionHours), options.SessionsPerPlayer, ct);
        return new LoginAnswer(playerId, ticket, created);
    }

    /// <summary>The player of an unexpired session ticket, or null.</summary>
    public async Task<string?> SessionPlayerAsync(string? ticket, CancellationToken ct = default) =>
        ticket is null ? null : await store.FindSessionPlayerAsync(SessionTickets.Hash(ticket), clock.GetUtcNow(), ct);

    public async Task<BackendOutcome<TitleDataAnswer>> TitleDataAsync(string? ticket, CancellationToken ct = default) =>
        await SessionPlayerAsync(ticket, ct) is null ? Unauthorized : new TitleDataAnswer(options.TitleData);

    /// <summary>Stores an event of the ticket's player; the answer is the event as stored.</summary>
    public async Task<BackendOutcome<PlayerEvent>> AddEventAsync(string? ticket, EventRequest request, CancellationToken ct = default) =>
        await SessionPlayerAsync(ticket, ct) is { } playerId ? await AddPlayerEventAsync(playerId, request, ct) : Unauthorized;

    /// <summary>Stores an event of a player already found by its session.</summary>
    public async Task<BackendOutcome<PlayerEvent>> AddPlayerEventAsync(string playerId, EventRequest request, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(request.EventName) || request.EventName.Length > MaxEventNameLength)
            return Reject("eventName is required and at most 64 characters");
        if (request.Body is not { Count: 1 }) return Reject("body must hold exactly one key and value");
        var (key, value) = request.Body.First();
        if (key.Length is 0 or > MaxEventNameLength) return Reject("the key is required and at most 64 characters");
        if (value is null || value.Length > MaxEventValueLength) return Reject("the value is required and at most 256 characters");
        if (!Clean(request.EventName) || !Clean(key) || !Clean(value))
            return Reject("eventName, key and value must not hold control characters");

        var stored = new PlayerEvent(playerId, request.EventName, key, value);
        await store.AddEventAsync(stored, ct);
        return stored;
    }

    private static bool Clean(string? text) => text is null || TextRules.IsClean(text);

    private static BackendRefusal Reject(string reason) => new(400, reason);
}
