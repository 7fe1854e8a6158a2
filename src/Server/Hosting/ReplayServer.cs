using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using MiniGolf.Server.Backend;
using MiniGolf.Server.Replays;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Hosting;

/// <summary>Builds and starts the service, either as its own process or inside another program.</summary>
public static class ReplayServer
{
    public const string UploadPolicy = "uploads";

    /// <summary>
    /// Starts the service inside the calling process with only the given options (no appsettings, no environment).
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [], ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection();
        builder.Logging.ClearProviders();
        options.ConfigureLogging?.Invoke(builder.Logging);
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

    public static IServerStore CreateStore(ServerOptions options)
    {
        if (options.UsesPostgres) return new PostgresStore(options.PostgresConnectionString!);
        var path = options.FullDatabasePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return new SqliteStore(path);
    }

    internal static async Task<(WebApplication, IServerStore)> BuildAsync(WebApplicationBuilder builder,
        ServerOptions options, CancellationToken ct)
    {
        var store = CreateStore(options);
        try
        {
            await store.InitializeAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }

        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new PickKeys(options.RandomSeed));
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (context, token) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString();
                return new ValueTask(context.HttpContext.Response.WriteAsJsonAsync(
                    new ErrorAnswer("too many uploads from this address, try again later"), token));
            };
            // Partitioned by the connecting address; forwarded-for headers are not trusted.
            limits.AddPolicy(UploadPolicy, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.UploadsPerWindow,
                    Window = TimeSpan.FromSeconds(options.UploadWindowSeconds),
                    QueueLimit = 0,
                }));
        });

        var app = builder.Build();
        if (!string.IsNullOrEmpty(options.AccessKey)) AccessKeyGate.Use(app, options.AccessKey);
        app.UseRateLimiter();
        ReplayEndpoints.Map(app);
        BackendEndpoints.Map(app);
        app.Logger.LogInformation("Listening on {Urls}, storage: {Storage}", options.Urls,
            options.UsesPostgres ? "PostgreSQL" : "SQLite " + options.FullDatabasePath);
        return (app, store);
    }
}
