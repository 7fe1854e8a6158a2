using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using MiniGolf.Server.Backend;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Social;

/// <summary>Achievement progress and leaderboard scores of the logged-in player, and the boards.
/// A write always names its player by the session ticket, never by the body or the path.</summary>
public static class SocialEndpoints
{
    public const int DefaultTop = 10;
    public const int MaxTop = 100;

    private static readonly RateGroup Budget = new(RateGroup.PlayerCalls);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/api/v1/achievements", AchievementsAsync).WithMetadata(Budget);
        app.MapPut("/api/v1/achievements/{id}", ProgressAsync).WithMetadata(Budget);
        app.MapGet("/api/v1/leaderboards/{id}", BoardAsync).WithMetadata(Budget);
        app.MapPut("/api/v1/leaderboards/{id}", ScoreAsync).WithMetadata(Budget);
    }

    private static async Task<IResult> AchievementsAsync(HttpContext http, IServerStore store, TimeProvider clock)
    {
        if (await SessionPlayer.FindAsync(http, store, clock) is not { } player) return SessionPlayer.Unauthorized();
        var list = await store.GetProgressAsync(player, http.RequestAborted);
        return Results.Json(new AchievementsAnswer(list.Select(a => new AchievementAnswer(a.AchievementId, a.Progress)).ToList()),
            ServerJson.Default.AchievementsAnswer);
    }

    private static async Task<IResult> ProgressAsync(string id, HttpContext http, IServerStore store, ServerOptions options,
        TimeProvider clock)
    {
        if (!options.AchievementIds.Contains(id)) return NotFound("unknown achievement");
        if (await SessionPlayer.FindAsync(http, store, clock) is not { } player) return SessionPlayer.Unauthorized();
        var (request, error) = await ReadAsync(http, ServerJson.Default.ProgressRequest);
        if (request is null) return error!;
        if (request.Progress is not { } progress || !double.IsFinite(progress) || progress is < 0 or > 100)
            return Reject("progress must be a number from 0 to 100");
        var stored = await store.RaiseProgressAsync(player, id, progress, http.RequestAborted);
        return Results.Json(new AchievementAnswer(id, stored), ServerJson.Default.AchievementAnswer);
    }

    private static async Task<IResult> ScoreAsync(string id, HttpContext http, IServerStore store, ServerOptions options,
        TimeProvider clock, LeaderboardSnapshots boards)
    {
        if (!options.LeaderboardIds.Contains(id)) return NotFound("unknown leaderboard");
        if (await SessionPlayer.FindAsync(http, store, clock) is not { } player) return SessionPlayer.Unauthorized();
        var (request, error) = await ReadAsync(http, ServerJson.Default.ScoreRequest);
        if (request is null) return error!;
        if (request.Score is not { } score || score < 0 || score > options.MaxLeaderboardScore)
            return Reject($"score must be a whole number from 0 to {options.MaxLeaderboardScore}");
        var best = await store.RaiseScoreAsync(id, player, score, http.RequestAborted);
        return Results.Json(new RankAnswer(await boards.RankOfAsync(id, best, http.RequestAborted), best), ServerJson.Default.RankAnswer);
    }

    private static async Task<IResult> BoardAsync(string id, HttpContext http, IServerStore store, ServerOptions options,
        TimeProvider clock, LeaderboardSnapshots boards)
    {
        if (!options.LeaderboardIds.Contains(id)) return NotFound("unknown leaderboard");
        var top = DefaultTop;
        if (http.Request.Query.TryGetValue("top", out var text)
            && (!int.TryParse(text, System.Globalization.NumberStyles.None, null, out top) || top is < 1 or > MaxTop))
            return Reject($"top must be a whole number from 1 to {MaxTop}");

        if (await SessionPlayer.FindAsync(http, store, clock) is not { } player) return SessionPlayer.Unauthorized();
        var own = await store.GetScoreAsync(id, player, http.RequestAborted) is { } score
            ? new RankAnswer(await boards.RankOfAsync(id, score, http.RequestAborted), score) : null;
        var (entries, total) = await boards.TopAsync(id, top, http.RequestAborted);
        return Results.Json(new BoardAnswer(
            entries.Select(e => new EntryAnswer(e.Rank, PlayerLabel.Of(e.PlayerId), e.Score)).ToList(), total, own),
            ServerJson.Default.BoardAnswer);
    }

    private static Task<(T?, IResult?)> ReadAsync<T>(HttpContext http, JsonTypeInfo<T> type) where T : class =>
        JsonBodies.ReadAsync(http, type,
            "body is not readable JSON of the expected shape");

    private static IResult Reject(string reason) => JsonBodies.Answer(400, reason);

    private static IResult NotFound(string reason) => JsonBodies.Answer(404, reason);
}
