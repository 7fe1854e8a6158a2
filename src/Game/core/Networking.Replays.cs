using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Addresses of the replay service and the upload of records.</summary>
public static partial class Networking
{
    /// <summary>The local development server (`dotnet run --project src/Server`).</summary>
    public const string DEVELOPMENT_BASE_ADDRESS = "http://127.0.0.1:5000/api/v1/";

    /// <summary>The header that carries the private service's key.</summary>
    public const string SERVICE_KEY_HEADER = "X-Replay-Key";

    private static string _productionBaseAddress = "";
    private static string? _serviceKey;

    /// <summary>The configured base address of the replay service; its path is "/api/v1/", ending with a slash.
    /// Empty when the game has no service: nothing is uploaded or fetched then (test runs, verify-courses, the
    /// autoplayer). Setting it points the game at a shared service, which gets no key.</summary>
    public static string ProductionBaseAddress
    {
        get => _productionBaseAddress;
        set
        {
            _productionBaseAddress = NormalizeBase(value);
            _serviceKey = null;
        }
    }

    /// <summary>The game's own private service: its address and the key every request to it carries.</summary>
    public static void UsePrivateService(string baseAddress, string key)
    {
        ProductionBaseAddress = baseAddress;
        _serviceKey = key;
    }

    /// <summary>No service, as a fresh game has it.</summary>
    public static void ResetService()
    {
        _productionBaseAddress = "";
        _serviceKey = null;
    }

    public static bool HasService => BaseAddress.Length > 0;

    /// <summary>Adds the private service's key to a request bound for that service; other addresses never see it.</summary>
    public static HttpRequest ForService(HttpRequest request)
    {
        if (_serviceKey is not null && _productionBaseAddress.Length > 0
            && request.Url.StartsWith(_productionBaseAddress, StringComparison.Ordinal))
            request.Headers[SERVICE_KEY_HEADER] = _serviceKey;
        return request;
    }

    /// <summary>The base address requests go to: the production address, except in the editor or a
    /// development run without "useLiveApi" declared, which use the development server.</summary>
    public static string BaseAddress
        => (IsEditor() || DevelopmentRun.IsActive) && !Variables.Application.IsDefined(Keys.USE_LIVE_API)
            ? DEVELOPMENT_BASE_ADDRESS
            : ProductionBaseAddress;

    public static string GetEndpoint(string entityName) => BaseAddress + entityName;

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

    /// <summary>Accepts an address with or without the trailing slash.</summary>
    private static string NormalizeBase(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The replay service address \"{address}\" is not an http or https address.");
        return address.EndsWith('/') ? address : address + "/";
    }
}
