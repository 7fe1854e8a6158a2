using System.Net;
using System.Net.Sockets;
using MiniGolf.Engine;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Desktop;

/// <summary>Points the game at its replay service and, when that address is on this machine and nothing
/// answers there, runs the service inside the game with its database in the user data folder, so ghosts
/// work on one machine out of the box (you race your own earlier rounds).
/// "--replay-server URL" or the environment variable MINIGOLF_REPLAY_SERVER points the game at a shared
/// server instead; "--dev" (or MINIGOLF_DEV=1) makes this a development run.</summary>
public sealed class LocalReplayService : IDisposable
{
    public const string ADDRESS_OPTION = "--replay-server";
    public const string ADDRESS_VARIABLE = "MINIGOLF_REPLAY_SERVER";
    public const string DATABASE_FILE = "replays.db";

    private readonly RunningServer? _server;

    private LocalReplayService(RunningServer? server) => _server = server;

    /// <summary>The running in-process service, or null when another one answers (or none could start).</summary>
    public Uri? LocalAddress => _server?.ApiBase;

    /// <summary>Applies the address settings from the command line and the environment, then starts the
    /// in-process service when it is needed. Call it once the user data folder is known.</summary>
    public static LocalReplayService Start(string[] args, string? dataFolder = null)
    {
        DevelopmentRun.IsActive = DevelopmentRun.Detect(args);
        var address = OptionValue(args, ADDRESS_OPTION) ?? Environment.GetEnvironmentVariable(ADDRESS_VARIABLE);
        if (!string.IsNullOrWhiteSpace(address)) Networking.ProductionBaseAddress = address;
        var folder = dataFolder ?? (Application.persistentDataPath.Length > 0 ? Application.persistentDataPath : DataFolder.Resolve(null));
        return new LocalReplayService(StartIfIdle(new Uri(Networking.BaseAddress), Path.Combine(folder, DATABASE_FILE)));
    }

    private static RunningServer? StartIfIdle(Uri apiBase, string databasePath)
    {
        if (apiBase.Scheme != Uri.UriSchemeHttp || !IsLoopback(apiBase.Host)) return null;
        if (Answers(apiBase)) return null;
        try
        {
            var server = ReplayServer.StartAsync(new ServerOptions
            {
                Urls = $"http://{apiBase.Authority}",
                DatabasePath = databasePath,
            }).GetAwaiter().GetResult();
            Log.Info("[REPLAY] Local replay service started at " + server.ApiBase + " with the database " + databasePath);
            return server;
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            // Another game may have taken the address a moment ago; it serves us then.
            Log.Warning("[REPLAY] Could not start the local replay service at " + apiBase + ": " + e.Message);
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

    private static string? OptionValue(string[] args, string name)
    {
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == name && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith(name + "=", StringComparison.Ordinal)) return args[i][(name.Length + 1)..];
        }
        return null;
    }

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
