using System.Net;
using System.Net.Sockets;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Server.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task Start_on_a_taken_address_throws_and_the_first_server_keeps_answering()
    {
        await using var first = await TestServer.StartAsync("sqlite");
        var taken = first.Server.Addresses[0].ToString();

        await Assert.ThrowsAnyAsync<IOException>(() => TestServer.StartAsync("sqlite", o => o.Urls = taken));

        Assert.Equal("OK", await first.Http.GetStringAsync("healthcheck"));
    }

    [Fact]
    public async Task Server_listens_on_the_given_loopback_port_and_stops_when_disposed()
    {
        var port = FreePort();
        var server = await TestServer.StartAsync("sqlite", o => o.Urls = $"http://127.0.0.1:{port}");
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/api/v1/"), server.Server.ApiBase);
        await server.DisposeAsync();

        using var probe = new TcpClient();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
