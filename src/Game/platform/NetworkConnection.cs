using System.Net;
using System.Net.NetworkInformation;

namespace MiniGolf;

/// <summary>Whether the device has a network connection at all. A service on this machine (the local replay
/// service) is always reachable, so a loopback address counts as connected.</summary>
public static class NetworkConnection
{
    /// <summary>Replaced by tests to play a device without any connection.</summary>
    public static Func<bool> InterfacesUp { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    public static bool IsAvailable(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri)
            && (uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip))))
            return true;
        return InterfacesUp();
    }

    public static void Reset() => InterfacesUp = NetworkInterface.GetIsNetworkAvailable;
}
