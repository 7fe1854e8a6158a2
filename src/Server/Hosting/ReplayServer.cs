/*
 * Assembles the web service from ServerOptions: storage, shared services, limits, middleware and
 * routes. BuildAsync does the common work and prepares the storage before it returns, so the
 * service does not listen until the tables exist. StartAsync adds the setup for an embedded
 * service and then starts it. BuildAsync and StartAsync each dispose the app and the store if
 * their own step fails; after a successful start the RunningServer owns both.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using MiniGolf.Server.Backend;
using MiniGolf.Server.Replays;
using MiniGolf.Server.Social;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Hosting;

/// <summary>Builds and starts the service, either as its own process or inside another program.</summary>
public static class ReplayServer
{
    /// <summary>Longest wait between two attempts to reach the database at start.</summary>
    public static readonly TimeSpan MaxStartRetryDelay = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Starts the service inside the calling process with only the given options (no appsettings, no environment).
    /// The service leaves SIGTERM and Ctrl+C to the program hosting it.
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [], ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        // Writing a setting throws when the configuration has no source, and UseUrls in BuildAsync
        // writes one, so an empty source replaces those just cleared.
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        options.ConfigureLogging?.Invoke(builder.Logging);
        // The last registration wins when the host resolves its lifetime, so this one replaces the
        // builder's console lifetime.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var (app, store) = await BuildAsync(builder, options, ct);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        return new RunningServer(app, store);
    }

    /// <summary>
    /// Chooses in a fixed order: the factory if set, then PostgreSQL, then SQLite. The caller has
    /// to dispose the result.
    /// </summary>
    public static IServerStore CreateStore(ServerOptions options)
    {
        if (options.StoreFactory is { } factory) return factory(options);
        if (options.UsesPostgres) return new PostgresStore(options.PostgresConnectionString!);
        var path = options.FullDatabasePath;
        // SQLite creates a missing database file but not its folder; an existing folder is left as
        // it is.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new SqliteStore(path);
    }

    internal static async Task<(WebApplication, IServerStore)> BuildAsync(WebApplicationBuilder builder,
        ServerOptions options, CancellationToken ct)
    {
        // A given socket replaces Urls entirely: Kestrel then listens on its handle, set below.
        if (options.ListenSocket is null)
            builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            if (options.ListenSocket is { } socket) k.ListenHandle((ulong)socket.Handle);
        });
        var store = CreateStore(options);
        // The container does not dispose an instance it was handed, which is why the catch blocks
        // and RunningServer close the store themselves, after the app that uses it.
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new PickKeys(options.RandomSeed));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<LeaderboardSnapshots>();
        builder.Services.AddSingleton<BackendCalls>();
        builder.Services.AddSingleton<SocialCalls>();
        builder.Services.AddRateLimits(options);

        var app = builder.Build();
        try
        {
            await InitializeAsync(store, options, app.Logger, ct);
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        // The order matters: error answers wrap all that follows, and the key gate comes before
        // the limiter so that requests without the key spend no permits. An empty key means no
        // gate.
        app.UseErrorAnswers(options.AnswersOnlyLoopbackHosts);
        if (!string.IsNullOrEmpty(options.AccessKey)) AccessKeyGate.Use(app, options.AccessKey);
        app.UseRateLimiter();
        ReplayEndpoints.Map(app);
        BackendEndpoints.Map(app);
        SocialEndpoints.Map(app);
        app.Logger.LogInformation("Listening on {Urls}, storage: {Storage}", options.ListenSocket?.LocalEndPoint?.ToString() ?? options.Urls,
            options.UsesPostgres ? "PostgreSQL" : "SQLite " + options.FullDatabasePath);
        return (app, store);
    }

    /// <summary>Creates the tables. A PostgreSQL server that is not up yet is waited for, with a line each try.</summary>
    private static async Task InitializeAsync(IServerStore store, ServerOptions options, ILogger log, CancellationToken ct)
    {
        // The waits run 1, 2, 4, 8 and then 10 seconds, because 16 is cut to MaxStartRetryDelay.
        // The number of attempts has no limit; success, cancellation or a failure of another kind
        // ends the loop.
        var delay = TimeSpan.FromSeconds(1);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await store.InitializeAsync(ct);
                if (attempt > 1) log.LogInformation("Storage reachable after {Attempts} attempts", attempt);
                return;
            }
            catch (Exception e) when (options.UsesPostgres && StorageFaults.IsUnavailable(e) && !ct.IsCancellationRequested)
            {
                // Reached only for an unreachable PostgreSQL server; a SQLite failure leaves the
                // loop on the first attempt and fails the start.
                log.LogWarning("PostgreSQL not reachable ({Reason}); trying again in {Seconds} s", e.Message,
                    delay.TotalSeconds);
            }
            await Task.Delay(delay, ct);
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, MaxStartRetryDelay.Ticks));
        }
    }
}
