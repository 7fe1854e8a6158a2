/*
 * Starts real servers on loopback addresses and checks how they bind, stop and guard access. Each
 * test configures its server through the options callback of TestServer.StartAsync, then talks to
 * it over HTTP or a plain socket. Servers are disposed within the test that started them, which
 * frees their ports.
 */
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
        // The address is read from the running server, so the second start below is certain to ask
        // for one already bound.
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
        // A refused connection shows that disposal has released the listening socket, not just
        // stopped the answers.
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
    }

    [Fact]
    public async Task With_an_access_key_only_requests_carrying_it_are_answered()
    {
        await using var server = await TestServer.StartAsync("sqlite", o => o.AccessKey = "k3y");
        var record = Records.TwoShotText();
        // Null sends no header at all; the others are an empty value, a prefix of the key, the key
        // with one more character, and the key in another case. Only an exact match may pass.
        foreach (var key in new[] { null, "", "k3", "k3y2", "K3Y" })
        {
            using var client = new HttpClient { BaseAddress = server.Server.ApiBase };
            if (key is not null) client.DefaultRequestHeaders.Add(ServerOptions.AccessKeyHeader, key);
            var put = await client.PutAsync("replays", new StringContent(record));
            Assert.Equal(HttpStatusCode.Forbidden, put.StatusCode);
            Assert.Contains("\"error\"", await put.Content.ReadAsStringAsync());
            Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync("healthcheck")).StatusCode);
            Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync("replays?level=Level_Forest_01_02&spawnpoint=SpawnPoint1")).StatusCode);
            Assert.Equal(HttpStatusCode.Forbidden, (await client.PostAsync("backend/login", new StringContent("{}"))).StatusCode);
        }
        // The record is valid, so only the missing or wrong key can have kept it out of the store.
        Assert.Equal(0, await server.Store.CountReplaysAsync());

        server.Http.DefaultRequestHeaders.Add(ServerOptions.AccessKeyHeader, "k3y");
        Assert.Equal("OK", await server.Http.GetStringAsync("healthcheck"));
        await server.UploadAsync(Records.TwoShot());
        Assert.Equal(1, await server.Store.CountReplaysAsync());
    }

    /// <summary>
    /// Port 0 lets the system choose a free port, which is known only after Start. The listener is
    /// closed on return, so that the server can bind the port.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
