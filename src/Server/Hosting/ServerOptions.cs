using Microsoft.Extensions.Logging;

namespace MiniGolf.Server.Hosting;

/// <summary>
/// Everything the service can be told. `dotnet run` binds these from the "Server" section of appsettings.json,
/// the environment (Server__DatabasePath=...) and the command line (--Server:DatabasePath=...);
/// a host in the same process (the desktop game) fills them in code.
/// </summary>
public sealed class ServerOptions
{
    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5000";

    /// <summary>In-process hosts: a socket already bound (and listening) to listen on in place of <see cref="Urls"/>,
    /// so the address is held from the moment the host chose it. It stays the host's to close after the server stops.</summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }

    /// <summary>SQLite file; a relative path is taken from the server's own folder.</summary>
    public string DatabasePath { get; set; } = "minigolf-server.db";

    /// <summary>When set, PostgreSQL is used instead of SQLite. Never logged.</summary>
    public string? PostgresConnectionString { get; set; }

    public long MaxRequestBodyBytes { get; set; } = 256 * 1024;

    /// <summary>Replay uploads allowed per client address within one window.</summary>
    public int UploadsPerWindow { get; set; } = 30;

    public int UploadWindowSeconds { get; set; } = 60;

    /// <summary>Backend logins allowed per client address within one backend window.</summary>
    public int LoginsPerWindow { get; set; } = 10;

    /// <summary>Backend logins allowed from all addresses together within one backend window.</summary>
    public int TotalLoginsPerWindow { get; set; } = 1200;

    /// <summary>Title data reads and events allowed per session ticket within one backend window.</summary>
    public int PlayerCallsPerTicketPerWindow { get; set; } = 60;

    /// <summary>Title data reads and events allowed per client address within one backend window.</summary>
    public int PlayerCallsPerAddressPerWindow { get; set; } = 600;

    /// <summary>Title data reads and events allowed from all addresses together within one backend window.</summary>
    public int TotalPlayerCallsPerWindow { get; set; } = 12000;

    public int BackendWindowSeconds { get; set; } = 60;

    /// <summary>Live session tickets one player may hold; a new login ends the oldest beyond this.</summary>
    public int SessionsPerPlayer { get; set; } = 5;

    /// <summary>Whether to answer only requests whose Host names this machine. Unset: yes exactly when every
    /// address listened on is a loopback address.</summary>
    public bool? LoopbackHostsOnly { get; set; }

    /// <summary>How long a backend session ticket stays valid.</summary>
    public int SessionHours { get; set; } = 24;

    /// <summary>The title data every logged-in client reads.</summary>
    public Dictionary<string, string> TitleData { get; set; } = new() { ["EnableMultiplayer"] = "true" };

    /// <summary>The achievements players may report progress of (the game's identifiers).</summary>
    public HashSet<string> AchievementIds { get; set; } =
    [
        "achievement_explorer", "achievement_bargain", "achievement_perfectionist", "achievement_lucky_punch",
        "achievement_lucky_you", "achievement_collector",
    ];

    /// <summary>The leaderboards players may report scores to.</summary>
    public HashSet<string> LeaderboardIds { get; set; } = ["leaderboard_total_coins_collected"];

    /// <summary>How far behind the latest scores a board read may be.</summary>
    public double LeaderboardRefreshSeconds { get; set; } = 2;

    /// <summary>The highest score a leaderboard takes: far above any honest total, far below overflow.</summary>
    public long MaxLeaderboardScore { get; set; } = 1_000_000_000;

    /// <summary>When set, every request must carry it in the <see cref="AccessKeyHeader"/> header (403 otherwise):
    /// a game's private service answers only that game. Never logged.</summary>
    public string? AccessKey { get; set; }

    public const string AccessKeyHeader = "X-Replay-Key";

    /// <summary>Seed for the random pick keys; null for an unpredictable sequence.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>In-process hosts: where the server's log goes (default: nowhere).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }

    /// <summary>Tests: the storage to use in place of the one the options describe.</summary>
    internal Func<ServerOptions, Storage.IServerStore>? StoreFactory { get; set; }

    /// <summary>Whether this program can store in PostgreSQL. A program that hosts the service on SQLite alone (the
    /// game) switches it off in its project, and its native build then leaves the PostgreSQL driver out.</summary>
    [System.Diagnostics.CodeAnalysis.FeatureSwitchDefinition(PostgresSwitch)]
    public static bool PostgresSupported => !AppContext.TryGetSwitch(PostgresSwitch, out var on) || on;

    public const string PostgresSwitch = "MiniGolf.Server.PostgresSupport";

    public bool UsesPostgres => PostgresSupported && !string.IsNullOrWhiteSpace(PostgresConnectionString);

    public bool AnswersOnlyLoopbackHosts => LoopbackHostsOnly ?? (ListenSocket?.LocalEndPoint is System.Net.IPEndPoint bound
        ? System.Net.IPAddress.IsLoopback(bound.Address)
        : Hosting.LoopbackHosts.AllListenOnLoopback(Urls));

    public string FullDatabasePath => Path.GetFullPath(DatabasePath, AppContext.BaseDirectory);
}
