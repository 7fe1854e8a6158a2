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
    public const string ADDRESS_OPTION = "--replay-server";
    public const string ADDRESS_VARIABLE = "MINIGOLF_REPLAY_SERVER";
    public const string DATABASE_FILE = "replays.db";

    private static bool _addressGiven;
    private readonly RunningServer? _server;

    private LocalReplayService(RunningServer? server) => _server = server;

    /// <summary>The running in-process service, or null when another one answers (or none could start).</summary>
    public Uri? LocalAddress => _server?.ApiBase;

    /// <summary>Adds "--dev" and "--replay-server URL" to the command line.</summary>
    public static void AddOptions()
    {
        if (CommandLine.OptionTable.Any(o => o.Name == ADDRESS_OPTION)) return;
        CommandLine.OptionTable.Add(new(DevelopmentRun.COMMAND_LINE_SWITCH, null,
            $"development run: the development replay service, telemetry only logged (also {DevelopmentRun.ENVIRONMENT_VARIABLE}=1)",
            (_, _) => DevelopmentRun.IsActive = true));
        CommandLine.OptionTable.Add(new(ADDRESS_OPTION, "URL",
            $"shared replay service address, e.g. https://host/api/v1/ (also {ADDRESS_VARIABLE}; default: a private one in the game)",
            (_, v) => SetAddress(v!)));
    }

    private static void SetAddress(string address)
    {
        try
        {
            Networking.ProductionBaseAddress = address;
            _addressGiven = true;
        }
        catch (ArgumentException e) { throw new UsageException(e.Message); }
    }

    /// <summary>Takes the environment's settings where the command line gave none, then starts the in-process
    /// service when it is needed. <paramref name="dataFolder"/> is the user data folder.</summary>
    public static LocalReplayService Start(string dataFolder)
    {
        if (DevelopmentRun.FromEnvironment()) DevelopmentRun.IsActive = true;
        var address = Environment.GetEnvironmentVariable(ADDRESS_VARIABLE);
        if (!_addressGiven && !string.IsNullOrWhiteSpace(address))
        {
            SetAddress(address);
        }
        var database = Path.Combine(dataFolder, DATABASE_FILE);
        if (_addressGiven || DevelopmentRun.IsActive)
            return new LocalReplayService(StartIfIdle(new Uri(Networking.BaseAddress), database));
        return new LocalReplayService(StartPrivate(database));
    }

    private static RunningServer? StartPrivate(string databasePath)
    {
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var server = TryStart(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = databasePath, AccessKey = key });
        if (server is null) return null;
        Networking.UsePrivateService(server.ApiBase.ToString(), key);
        Log.Info("[REPLAY] Private replay service started at " + server.ApiBase + " with the database " + databasePath);
        return server;
    }

    /// <summary>Forgets the command line's address and the service (for a fresh start in tests).</summary>
    public static void Reset()
    {
        _addressGiven = false;
        Networking.ResetService();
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
