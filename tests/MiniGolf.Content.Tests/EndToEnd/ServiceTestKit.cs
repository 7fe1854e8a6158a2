/*
 * Supplies the end-to-end tests with free ports, temporary folders and a frame pump that waits on
 * real time.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

internal static class ServiceTestKit
{
    public static int FreePort()
    {
        // Port 0 lets the system pick a free one. It is released again before returning, so the
        // caller should bind it soon.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Steps frames with real time between them, for requests in flight, until the condition holds.</summary>
    public static bool PumpUntil(EngineHost host, Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        // One last look, so a condition met by the final step still counts.
        return condition();
    }

    public static string TempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "minigolf-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(path);
        return path;
    }

    public static void RemoveFolder(string path)
    {
        // Cleanup is best effort: a file still in use must not fail a test that passed.
        try { Directory.Delete(path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
