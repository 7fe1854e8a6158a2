using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Replays;

/// <summary>The routes the game's replay client calls: upload, random record, health check.</summary>
public static class ReplayEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/v1/healthcheck", HealthAsync);
        app.MapPut("/api/v1/replays", UploadAsync).RequireRateLimiting(RateLimits.UploadPolicy);
        app.MapGet("/api/v1/replays", RandomAsync);
    }

    public sealed record UploadAnswer(string Id);

    /// <summary>How long the health check waits for the database before it says the service is not up.</summary>
    public static readonly TimeSpan HealthTimeout = TimeSpan.FromSeconds(3);

    /// <summary>"OK" only when the storage answers too: a service that cannot store or hand out records is not up.</summary>
    private static async Task<IResult> HealthAsync(HttpContext http, IServerStore store)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        deadline.CancelAfter(HealthTimeout);
        try
        {
            await store.PingAsync(deadline.Token);
        }
        catch (Exception e) when (StorageFaults.IsUnavailable(e) || e is OperationCanceledException && !http.RequestAborted.IsCancellationRequested)
        {
            http.Response.Headers.RetryAfter = ErrorPipeline.StorageRetrySeconds.ToString();
            return Results.Json(new ErrorAnswer("storage unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        return Results.Text("OK", "text/plain", Encoding.UTF8);
    }

    private static async Task<IResult> UploadAsync(HttpContext http, IServerStore store, PickKeys keys)
    {
        var (record, error) = await JsonBodies.ReadAsync(http, ReplayJson.Default.ReplayRecord, "body is not a replay record");
        if (record is null) return error!;
        if (ReplayValidator.Check(record) is { } reason) return Reject(reason);

        // Whatever id the upload carried, the service names its records itself.
        record.Id = RelationalStore.NewId();
        record.DeviceId ??= "";
        record.Platform ??= "";
        record.User ??= "";
        record.SystemLanguage ??= "";
        record.Version ??= "";
        record.Opponents ??= [];
        var json = JsonSerializer.Serialize(record, ReplayJson.Default.ReplayRecord);
        await store.AddReplayAsync(new StoredReplay(record.Id, record.Level!, record.SpawnPoint!, keys.Next(), json),
            http.RequestAborted);
        return Results.Json(new UploadAnswer(record.Id));
    }

    private static async Task<IResult> RandomAsync(HttpContext http, IServerStore store, PickKeys keys)
    {
        var level = http.Request.Query["level"];
        var spawnPoint = http.Request.Query["spawnpoint"];
        if (level.Count != 1 || !CourseNames.IsCourse(level[0])) return Reject("level is not a course name");
        if (spawnPoint.Count != 1 || !CourseNames.IsSpawnPoint(spawnPoint[0]))
            return Reject("spawnpoint must be SpawnPoint1 to SpawnPoint6");
        var json = await store.PickReplayAsync(level[0]!, spawnPoint[0]!, keys.Next(), http.RequestAborted);
        return json is null
            ? Results.Json(new ErrorAnswer("no replay for this course and spawn point"), statusCode: 404)
            : Results.Text(json, "application/json", Encoding.UTF8);
    }

    private static IResult Reject(string reason) => Results.Json(new ErrorAnswer(reason), statusCode: 400);
}
