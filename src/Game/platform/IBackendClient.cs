using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>What the device login sends.</summary>
public sealed record DeviceLogin(string DeviceId, bool CreateAccount, string DeviceModel, string OperatingSystem)
{
    /// <summary>This device's login, making its account on first use.</summary>
    public static DeviceLogin OfThisDevice()
        => new(DeviceIdentifier.Get(), true, HttpBackendClient.DeviceModel, HttpBackendClient.OperatingSystemDescription);
}

/// <summary>The answer of a device login: the backend's player identifier. The session credential stays
/// inside the client and is never part of this result.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated);

/// <summary>The title data, absent when the answer held no data map.</summary>
public sealed record TitleDataResult(IReadOnlyDictionary<string, string>? Data);

/// <summary>A failed backend call, with a readable report.</summary>
public sealed record BackendError(string Report)
{
    public string GenerateErrorReport() => Report;
}

/// <summary>The game backend's client library. Each call runs as a routine hosted by <c>host</c> and answers
/// through exactly one of its callbacks on the main thread; a host that dies first drops the answer.</summary>
public interface IBackendClient
{
    void LoginWithDevice(Behaviour host, DeviceLogin login, Action<LoginResult> onSuccess, Action<BackendError> onError);

    bool IsClientLoggedIn();

    void GetTitleData(Behaviour host, Action<TitleDataResult> onSuccess, Action<BackendError> onError);

    void WritePlayerEvent(Behaviour host, string eventName, IReadOnlyDictionary<string, string> body, Action onSuccess, Action<BackendError> onError);

    /// <summary>Adds this session's credential to a request for our own server; false when not logged in.</summary>
    bool TryAuthorize(HttpRequest request);
}
