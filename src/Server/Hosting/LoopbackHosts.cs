using System.Net;
using Microsoft.AspNetCore.Http;

namespace MiniGolf.Server.Hosting;

/// <summary>
/// A service that listens only on this machine answers only requests addressed to this machine by name.
/// Otherwise a web page could point its own host name at 127.0.0.1 and talk to the service as same-origin.
/// </summary>
public static class LoopbackHosts
{
    public static bool AllListenOnLoopback(string urls) =>
        urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .All(u => Uri.TryCreate(u, UriKind.Absolute, out var uri) && IsLoopback(uri.Host));

    public static bool IsLoopback(string host)
    {
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    /// <summary>Whether the request's Host header names this machine.</summary>
    public static bool IsAddressedToLoopback(HttpRequest request) =>
        request.Host.HasValue && IsLoopback(request.Host.Host);
}
