using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Play mode, platform tests, and the replay service's addresses and uploads.</summary>
public static class Networking
{
    /// <summary>Application variable holding whether the game is played alone; declared by the content.</summary>
    public const string SINGLE_PLAYER_MODE = Keys.SINGLE_PLAYER_MODE;

    /// <summary>The local development server (`dotnet run --project src/Server`).</summary>
    public const string DEVELOPMENT_BASE_ADDRESS = "http://127.0.0.1:5000/api/v1/";

    /// <summary>The header that carries the private service's key.</summary>
    public const string SERVICE_KEY_HEADER = "X-Replay-Key";

    public static bool IsSingleplayer() => Variables.Application.Get<bool>(SINGLE_PLAYER_MODE);

    public static bool IsMultiplayer() => !IsSingleplayer();

    public static bool IsEditor() => Application.isEditor;

    public static bool IsStandalone()
        => !IsEditor() && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || OperatingSystem.IsLinux());

    public static bool IsApplePlatform() => OperatingSystem.IsIOS() || OperatingSystem.IsMacOS();

    /// <summary>The base address requests go to: the platform's replay address, except in the editor or a
    /// development run without "useLiveApi" declared, which use the development server.</summary>
    public static string BaseAddress
        => (IsEditor() || Platform.IsDevelopmentRun) && !Variables.Application.IsDefined(Keys.USE_LIVE_API)
            ? DEVELOPMENT_BASE_ADDRESS
            : Platform.Services.ReplayAddress;

    public static bool HasService => BaseAddress.Length > 0;

    public static string GetEndpoint(string entityName) => BaseAddress + entityName;

    /// <summary>Starts the private service on a request first bound for it and adds its key; other addresses
    /// never see the key.</summary>
    public static HttpRequest ForService(HttpRequest request)
    {
        var services = Platform.Services;
        if (services.ReplayAddress.Length == 0 || !request.Url.StartsWith(services.ReplayAddress, StringComparison.Ordinal)) return request;
        services.StartReplayService?.Invoke();
        if (services.ReplayKey is { } key) request.Headers[SERVICE_KEY_HEADER] = key;
        return request;
    }

    /// <summary>Uploads a record with a PUT; the outcome is only logged.</summary>
    public static IEnumerator<object?> SendPutRequest(string url, Replay obj)
    {
        var json = ReplayJson.Serialize(obj);
        using var request = ForService(HttpRequest.Put(url, json));
        yield return request.Send();
        if (request.Failed) Log.Error("[ERR] " + url + " Error: " + request.Error);
        // The record body is for the log file, not the console.
        else Log.Info("[REPLAY] " + url + " Sent: " + json);
    }

    /// <summary>An http or https address, with or without the trailing slash, made to end with one.</summary>
    public static string NormalizeBase(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The replay service address \"{address}\" is not an http or https address.");
        return address.EndsWith('/') ? address : address + "/";
    }
}
