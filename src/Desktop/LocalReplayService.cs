using System.Net;
using System.Net.Sockets;
using MiniGolf.Engine;
using MiniGolf.Server.Hosting;

namespace MiniGolf.Desktop;

/// <summary>Points the game at its replay service. With no address configured the game has a private service
/// of its own, run in-process: a loopback port held from the start, the database in the user data folder, and a
/// key made for this run that every request must carry, so no other process or user of the machine can read or
/// write it (you race your own earlier rounds). The game's backend calls (login, title data, events,
/// achievements and the leaderboard) are made on its database in-process, without it; it starts in the
/// background when the game first sends it a request (a multiplayer course's health check and ghost records, an
/// upload); until then it costs one idle socket. "--replay-server URL" (or the environment variable
/// MINIGOLF_REPLAY_SERVER) points the game at a shared server instead, started here when that address is on
/// this machine and idle; "--dev" (or MINIGOLF_DEV=1) makes this a development run.</summary>
public sealed class LocalReplayService : IDisposable
{
    public const string DATABASE_FILE = "replays.db";

    private readonly object _gate = new();
    // The private service before it starts: its held port, address and settings, and the backend on its database.
    private readonly Socket? _socket;
    private readonly Uri? _privateAddress;
    private readonly ServerOptions? _privateOptions;
    private readonly InProcessBackendClient? _backend;
    private RunningServer? _server;
    private Task? _starting;
    private bool _disposed;

    private LocalReplayService(RunningServer? server, PlatformServices services)
    {
        _server = server;
        Services = services;
    }

    private LocalReplayService(Socket socket, Uri address, string database, string key)
    {
        _socket = socket;
        _privateAddress = address;
        _privateOptions = new ServerOptions { ListenSocket = socket, DatabasePath = database, AccessKey = key, LoopbackHostsOnly = true };
        _backend = new InProcessBackendClient(_privateOptions);
        Services = new PlatformServices
        {
            ReplayAddress = address.ToString(), ReplayKey = key, StartReplayService = StartInBackground, Backend = _backend,
            GamesService = new DesktopGamesService(new InProcessGamesBackend(_backend)),
        };
    }

    /// <summary>The in-process service's address (the private one's is held before it starts), or null when
    /// another one answers (or none could start).</summary>
    public Uri? LocalAddress => _privateAddress ?? _server?.ApiBase;

    /// <summary>Whether the in-process service is up.</summary>
    public bool Running
    {
        get { lock (_gate) return _server is not null; }
    }

    /// <summary>What the game is told about its replay service and this run, for <see cref="Platform.Use"/>.</summary>
    public PlatformServices Services { get; }

    /// <summary>Sets up the service for this run. <paramref name="dataFolder"/> is the user data folder. Nothing of
    /// the private service's server is loaded here, only its port is held.</summary>
    public static LocalReplayService Start(string dataFolder, Options options)
    {
        var database = Path.Combine(dataFolder, DATABASE_FILE);
        if (options.ReplayServer is not null || options.Development) return Shared(options, database);
        Socket socket;
        try
        {
            socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(64);
        }
        catch (SocketException e)
        {
            Log.Warning("[REPLAY] Could not open a loopback port for the replay service: " + e.Message);
            return new LocalReplayService(null, new PlatformServices());
        }
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        var key = Convert.ToBase64String(SecureRandom.GetBytes(32));
        return new LocalReplayService(socket, new Uri($"http://127.0.0.1:{port}/api/v1/"), database, key);
    }

    private static LocalReplayService Shared(Options options, string database)
    {
        var services = new PlatformServices { DevelopmentRun = options.Development, ReplayAddress = options.ReplayServer ?? "" };
        // A development run talks to the development service (the game declares no "useLiveApi").
        var target = options.Development ? Networking.DEVELOPMENT_BASE_ADDRESS : services.ReplayAddress;
        return new LocalReplayService(StartIfIdle(new Uri(target), database), services);
    }

    /// <summary>Starts the private service unless it is up or starting. Requests sent meanwhile wait in the
    /// socket's queue; when it cannot start, the socket is closed and they fail at once.</summary>
    private void StartInBackground()
    {
        lock (_gate)
        {
            if (_starting is not null || _disposed || _socket is null) return;
            _starting = Task.Run(StartPrivate);
        }
    }

    private void StartPrivate()
    {
        RunningServer? server = null;
        try
        {
            // The backend may be setting up the same database's tables: the service starts after it.
            try { _backend!.ReadyAsync().GetAwaiter().GetResult(); }
            catch (Exception e) when (e is IOException or Microsoft.Data.Sqlite.SqliteException) { }
            server = TryStart(_privateOptions!, _privateAddress!.ToString());
        }
        catch (Exception e)
        {
            Log.Warning("[REPLAY] Could not start the replay service at " + _privateAddress + ": " + e.Message);
        }
        lock (_gate)
        {
            if (server is not null)
            {
                _server = server;
                Log.Info("[REPLAY] Private replay service started at " + _privateAddress + " with the database " + _privateOptions!.DatabasePath);
            }
            else _socket!.Dispose();
        }
    }

    private static RunningServer? StartIfIdle(Uri apiBase, string databasePath)
    {
        if (apiBase.Scheme != Uri.UriSchemeHttp || !IsLoopback(apiBase.Host)) return null;
        if (Answers(apiBase)) return null;
        // Another game may take the address a moment before us; it serves us then.
        var urls = $"http://{apiBase.Authority}";
        var server = TryStart(new ServerOptions { Urls = urls, DatabasePath = databasePath }, urls);
        if (server is not null) Log.Info("[REPLAY] Local replay service started at " + server.ApiBase + " with the database " + databasePath);
        return server;
    }

    private static RunningServer? TryStart(ServerOptions options, string address)
    {
        try
        {
            return ReplayServer.StartAsync(options).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log.Warning("[REPLAY] Could not start the replay service at " + address + ": " + e.Message);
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

    public void Dispose()
    {
        Task? starting;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            starting = _starting;
        }
        starting?.Wait();
        _backend?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _socket?.Dispose();
    }
}
