using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using MiniGolf.Engine;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Desktop;

/// <summary>Points the game at its replay service. With no address configured the game runs its own private
/// service in-process: a loopback port chosen at start, the database in the user data folder, and a key made
/// for this run that every request must carry, so no other process or user of the machine can read or write
/// it (you race your own earlier rounds). "--replay-server URL" (or the environment variable
/// MINIGOLF_REPLAY_SERVER) points the game at a shared server instead, started here when that address is on
/// this machine and idle; "--dev" (or MINIGOLF_DEV=1) makes this a development run.</summary>
public sealed class LocalReplayService : IDisposable
{
    public const string DATABASE_FILE = "replays.db";

    private readonly RunningServer? _server;

    private LocalReplayService(RunningServer? server, PlatformServices services)
    {
        _server = server;
        Services = services;
    }

    /// <summary>The running in-process service, or null when another one answers (or none could start).</summary>
    public Uri? LocalAddress => _server?.ApiBase;

    /// <summary>What the game is told about its replay service and this run, for <see cref="Platform.Use"/>.</summary>
    public PlatformServices Services { get; }

    /// <summary>Starts the in-process service when it is needed. <paramref name="dataFolder"/> is the user data folder.</summary>
    public static LocalReplayService Start(string dataFolder, Options options)
    {
        var database = Path.Combine(dataFolder, DATABASE_FILE);
        if (options.ReplayServer is not null || options.Development)
        {
            var services = new PlatformServices { DevelopmentRun = options.Development, ReplayAddress = options.ReplayServer ?? "" };
            // A development run talks to the development service (the game declares no "useLiveApi").
            var target = options.Development ? Networking.DEVELOPMENT_BASE_ADDRESS : services.ReplayAddress;
            return new LocalReplayService(StartIfIdle(new Uri(target), database), services);
        }
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var server = TryStart(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = database, AccessKey = key });
        if (server is null) return new LocalReplayService(null, new PlatformServices());
        Log.Info("[REPLAY] Private replay service started at " + server.ApiBase + " with the database " + database);
        return new LocalReplayService(server, new PlatformServices { ReplayAddress = server.ApiBase.ToString(), ReplayKey = key });
    }

    private static RunningServer? StartIfIdle(Uri apiBase, string databasePath)
    {
        if (apiBase.Scheme != Uri.UriSchemeHttp || !IsLoopback(apiBase.Host)) return null;
        if (Answers(apiBase)) return null;
        // Another game may take the address a moment before us; it serves us then.
        var server = TryStart(new ServerOptions { Urls = $"http://{apiBase.Authority}", DatabasePath = databasePath });
        if (server is not null) Log.Info("[REPLAY] Local replay service started at " + server.ApiBase + " with the database " + databasePath);
        return server;
    }

    private static RunningServer? TryStart(ServerOptions options)
    {
        try
        {
            return ReplayServer.StartAsync(options).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Warning("[REPLAY] Could not start the replay service at " + options.Urls + ": " + e.Message);
            return null;
        }
    }

    public static bool IsLoopback(string host)
        => host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
           || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>Whether anything accepts connections at the address.</summary>
    private static bool Answers(Uri address)
    {
        using var client = new TcpClient();
        try
        {
            return client.ConnectAsync(address.Host, address.Port).Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException) { return false; }
        catch (SocketException) { return false; }
    }

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
