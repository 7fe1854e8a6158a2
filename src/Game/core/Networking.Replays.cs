using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Addresses of the replay service and the upload of records.</summary>
public static partial class Networking
{
    /// <summary>The local development server (`dotnet run --project src/Server`).</summary>
    public const string DEVELOPMENT_BASE_ADDRESS = "http://127.0.0.1:5000/api/v1/";

    /// <summary>Out of the box the desktop game talks to the local replay service on this machine
    /// (started in-process when nothing answers there); a shared deployment sets its HTTPS address.</summary>
    public const string DEFAULT_PRODUCTION_BASE_ADDRESS = "http://127.0.0.1:5080/api/v1/";

    private static string _productionBaseAddress = DEFAULT_PRODUCTION_BASE_ADDRESS;

    /// <summary>The configured base address of the replay service; its path is "/api/v1/", ending with a slash.</summary>
    public static string ProductionBaseAddress
    {
        get => _productionBaseAddress;
        set => _productionBaseAddress = NormalizeBase(value);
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
        using var request = HttpRequest.Put(url, json);
        yield return request.Send();
        if (request.Failed) Log.Error("[ERR] " + url + " Error: " + request.Error);
        else Log.Warning("[REPLAY] " + url + " Sent: " + json);
    }

    /// <summary>Accepts an address with or without the trailing slash.</summary>
    private static string NormalizeBase(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The replay service address \"{address}\" is not an http or https address.");
        return address.EndsWith('/') ? address : address + "/";
    }
}
