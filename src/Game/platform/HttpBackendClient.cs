/*
 * Logs a device in to the backend and sends the requests that need that login. LoginWithDevice
 * stores the session ticket from the answer; GetTitleData and WritePlayerEvent pass through
 * Authorized, which attaches it or reports an error. Call then runs as a coroutine on the caller's
 * host, sends the request and hands on either the answer's text or a BackendError. Until a login
 * has succeeded, the authorised calls fail at once without sending anything.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The backend client over HTTP, on the replay service's "backend/" routes. The session ticket
/// is kept in memory only and sent as a bearer credential; it is never logged or written anywhere.</summary>
public sealed partial class HttpBackendClient : IBackendClient
{
    private string? _sessionTicket;

    /// <summary>
    /// The parameter names of these records are the JSON names on the wire, lower case included, so
    /// renaming one changes the protocol. Answer fields are nullable because the service may leave
    /// them out.
    /// </summary>
    private sealed record LoginBody(string deviceId, bool createAccount, string deviceModel, string os);
    private sealed record LoginAnswer(string? playerId, string? sessionTicket, bool newlyCreated);
    private sealed record TitleDataAnswer(Dictionary<string, string>? data);
    private sealed record EventBody(string eventName, IReadOnlyDictionary<string, string> body);

    [JsonSerializable(typeof(LoginBody))]
    [JsonSerializable(typeof(LoginAnswer))]
    [JsonSerializable(typeof(TitleDataAnswer))]
    [JsonSerializable(typeof(EventBody))]
    private sealed partial class BackendJson : JsonSerializerContext;

    /// <summary>What a desktop reports as its model: the kind of machine, nothing that identifies it.</summary>
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture;

    public static string OperatingSystemDescription => RuntimeInformation.OSDescription;

    /// <summary>
    /// Tells that a login has returned a ticket; the server is not asked whether it still accepts
    /// it.
    /// </summary>
    public bool IsClientLoggedIn() => _sessionTicket is not null;

    public void LoginWithDevice(Behaviour host, DeviceLogin login, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        // Without a service the error is raised before this method returns, and no request is
        // made.
        if (!Networking.HasService)
        {
            onError(new BackendError(Replays.NO_SERVICE));
            return;
        }
        var body = JsonSerializer.Serialize(new LoginBody(login.DeviceId, login.CreateAccount, login.DeviceModel, login.OperatingSystem), BackendJson.Default.LoginBody);
        host.StartCoroutine(Call(Networking.ForService(HttpRequest.Post(Networking.GetEndpoint("backend/login"), body)), text =>
        {
            var answer = JsonSerializer.Deserialize(text, BackendJson.Default.LoginAnswer);
            // Both values are required. An incomplete answer counts as a failed login and leaves
            // any earlier ticket in place.
            if (string.IsNullOrEmpty(answer?.playerId) || string.IsNullOrEmpty(answer.sessionTicket))
            {
                onError(new BackendError("The login answer holds no player."));
                return;
            }
            // Stored before onSuccess runs, so that its handler can send authorised requests
            // straight away.
            _sessionTicket = answer.sessionTicket;
            onSuccess(new LoginResult(answer.playerId, answer.newlyCreated));
        }, onError));
    }

    /// <summary>
    /// An answer without data still succeeds, with null data in the result.
    /// </summary>
    public void GetTitleData(Behaviour host, Action<TitleDataResult> onSuccess, Action<BackendError> onError)
    {
        if (Authorized(HttpRequest.Get(Networking.GetEndpoint("backend/titledata")), onError) is not { } request) return;
        host.StartCoroutine(Call(request, text =>
            onSuccess(new TitleDataResult(JsonSerializer.Deserialize(text, BackendJson.Default.TitleDataAnswer)?.data)), onError));
    }

    /// <summary>
    /// The answer's body is ignored; a request that did not fail is success enough.
    /// </summary>
    public void WritePlayerEvent(Behaviour host, string eventName, IReadOnlyDictionary<string, string> body, Action onSuccess, Action<BackendError> onError)
    {
        var json = JsonSerializer.Serialize(new EventBody(eventName, body), BackendJson.Default.EventBody);
        if (Authorized(HttpRequest.Post(Networking.GetEndpoint("backend/events"), json), onError) is not { } request) return;
        host.StartCoroutine(Call(request, _ => onSuccess(), onError));
    }

    /// <summary>
    /// Leaves the request untouched when it returns false; the caller keeps ownership either way
    /// and must dispose of it. HttpGamesBackend signs its requests through this.
    /// </summary>
    public bool TryAuthorize(HttpRequest request)
    {
        if (_sessionTicket is null) return false;
        request.Headers["Authorization"] = "Bearer " + _sessionTicket;
        return true;
    }

    private HttpRequest? Authorized(HttpRequest request, Action<BackendError> onError)
    {
        if (TryAuthorize(request)) return Networking.ForService(request);
        // Call, which normally disposes of the request, never receives this one.
        request.Dispose();
        onError(new BackendError("Not logged in."));
        return null;
    }

    private static IEnumerator<object?> Call(HttpRequest request, Action<string> onAnswer, Action<BackendError> onError)
    {
        using (request)
        {
            // Sent outside the try block, because C# allows no yield return in a try that has a
            // catch.
            yield return request.Send();
            if (request.Failed)
            {
                onError(new BackendError(string.IsNullOrEmpty(request.Text) ? request.Error ?? "" : request.Error + ": " + LogText.Excerpt(request.Text)));
                yield break;
            }
            // The answer is decoded inside onAnswer, so malformed JSON surfaces here and becomes
            // an ordinary BackendError.
            try
            {
                onAnswer(request.Text ?? "");
                yield break;
            }
            catch (JsonException e)
            {
                onError(new BackendError("Unreadable answer from the backend: " + e.Message));
            }
        }
    }
}
