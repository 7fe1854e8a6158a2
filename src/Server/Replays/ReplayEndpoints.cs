using System.Globalization;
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
            return JsonBodies.Answer(StatusCodes.Status503ServiceUnavailable, "storage unavailable");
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
        await store.AddReplayAsync(new StoredReplay(record.Id, record.Level!, record.SpawnPoint!, keys.Next(), json,
            ReplayVersions.Compatibility(record.Version), record.NumShots), http.RequestAborted);
        return Results.Json(new UploadAnswer(record.Id), ServerJson.Default.UploadAnswer);
    }

    /// <summary>A random record of a course and spawn point. "version" (the asking game's) limits it to records
    /// that replay alike under that game; "strokes" (with "version") to those whose shot count is nearest to it.</summary>
    private static async Task<IResult> RandomAsync(HttpContext http, IServerStore store, PickKeys keys)
    {
        var query = http.Request.Query;
        var level = query["level"];
        var spawnPoint = query["spawnpoint"];
        if (level.Count != 1 || !CourseNames.IsCourse(level[0])) return Reject("level is not a course name");
        if (spawnPoint.Count != 1 || !CourseNames.IsSpawnPoint(spawnPoint[0]))
            return Reject("spawnpoint must be SpawnPoint1 to SpawnPoint6");
        string? compat = null;
        if (query.TryGetValue("version", out var version))
        {
            if (version.Count != 1 || version[0] is not { Length: > 0 and <= ReplayValidator.MaxTextLength } v
                || !TextRules.IsClean(v))
                return Reject($"version must be one text of 1 to {ReplayValidator.MaxTextLength} characters, without control characters");
            compat = ReplayVersions.Compatibility(v);
        }
        int? near = null;
        if (query.TryGetValue("strokes", out var strokes))
        {
            if (compat is null) return Reject("strokes needs version");
            if (strokes.Count != 1 || !int.TryParse(strokes[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                || n < 1 || n > ReplayValidator.MaxShots)
                return Reject($"strokes must be a whole number from 1 to {ReplayValidator.MaxShots}");
            near = n;
        }
        var json = await store.PickReplayAsync(level[0]!, spawnPoint[0]!, keys.Next(), compat, near, http.RequestAborted);
        return json is null
            ? JsonBodies.Answer(404, "no replay for this course and spawn point")
            : Results.Text(json, "application/json", Encoding.UTF8);
    }

    private static IResult Reject(string reason) => JsonBodies.Answer(400, reason);
}
