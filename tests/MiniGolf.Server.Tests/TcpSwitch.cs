/*
 * Relays TCP connections from a fixed loopback port to a target, and can be switched off and on in
 * between. Up starts a listener and an accept loop, which opens one outbound connection per client
 * and pipes bytes both ways. Down stops the listener, which ends the loop, and closes the
 * registered connections.
 */
using System.Net;
using System.Net.Sockets;

namespace MiniGolf.Server.Tests;

/// <summary>A TCP relay to a real server that can be switched off (connections refused, open ones cut) and on
/// again on the same port: a database that goes away and comes back.</summary>
public sealed class TcpSwitch : IAsyncDisposable
{
    private readonly IPEndPoint _target;
    /// <summary>
    /// Holds both ends of the relayed connections; locked on itself, because the accept loop adds
    /// while Down clears.
    /// </summary>
    private readonly List<TcpClient> _open = [];
    private TcpListener? _listener;

    public TcpSwitch(string targetHost, int targetPort, bool up)
    {
        _target = new IPEndPoint(IPAddress.Parse(targetHost), targetPort);
        // Port 0 makes the system choose a free port, which is noted and released. Clients keep
        // this number across Down and Up.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        if (up) Up();
    }

    public int Port { get; }

    public void Up()
    {
        var listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _listener = listener;
        _ = AcceptAsync(listener);
    }

    public void Down()
    {
        _listener?.Stop();
        _listener = null;
        lock (_open)
        {
            foreach (var c in _open) c.Close();
            _open.Clear();
        }
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        while (true)
        {
            TcpClient inbound;
            try { inbound = await listener.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            var outbound = new TcpClient();
            // An unreachable target drops this client only, and the loop goes on.
            try { await outbound.ConnectAsync(_target); }
            catch (SocketException) { inbound.Close(); continue; }
            lock (_open) _open.AddRange([inbound, outbound]);
            _ = PipeAsync(inbound, outbound);
            _ = PipeAsync(outbound, inbound);
        }
    }

    private static async Task PipeAsync(TcpClient from, TcpClient to)
    {
        try { await from.GetStream().CopyToAsync(to.GetStream()); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        // Closing both ends also stops the pipe running the other way.
        from.Close();
        to.Close();
    }

    public ValueTask DisposeAsync()
    {
        Down();
        return ValueTask.CompletedTask;
    }
}
