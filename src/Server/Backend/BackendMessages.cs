/*
 * Defines the JSON bodies of the backend routes; request texts are nullable because clients may
 * omit them, and BackendCalls checks them.
 */
namespace MiniGolf.Server.Backend;

public sealed record LoginRequest(string? DeviceId, bool CreateAccount, string? DeviceModel, string? Os);

public sealed record LoginAnswer(string PlayerId, string SessionTicket, bool NewlyCreated);

public sealed record TitleDataAnswer(IReadOnlyDictionary<string, string> Data);

public sealed record EventRequest(string? EventName, Dictionary<string, string?>? Body);
