using System.Net;

namespace MiniGolf;

/// <summary>Whether the device has a network connection at all. A service on this machine (the local replay
/// service) is always reachable, so a loopback address counts as connected.</summary>
public static class NetworkConnection
{
    public static bool IsAvailable(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))))
            return true;
        return Platform.NetworkInterfacesUp();
    }
}
