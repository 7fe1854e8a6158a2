/*
 * Reads and raises achievement progress and scores for the player a session ticket names. A write
 * has two halves: a Writer method checks the id and the ticket, then a Raise method checks the
 * value and stores it. The Put methods join both halves, while the HTTP routes call them apart to
 * read the body in between. Expected failures come back as refusals inside the outcome, not as
 * exceptions. Ranks and top entries come from the board snapshots, but a player's own score comes
 * straight from the store, so the two can briefly disagree.
 */
using MiniGolf.Server.Backend;
using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Social;

/// <summary>
/// Achievement progress and leaderboard scores of a session's player, and the boards, apart from HTTP: the
/// service's routes answer with these, and a program holding the service's database calls them directly. A
/// write always names its player by the session ticket.
/// </summary>
public sealed class SocialCalls(BackendCalls backend, IServerStore store, ServerOptions options, LeaderboardSnapshots boards)
{
    public const int DefaultTop = 10;
    /// <summary>
    /// Also how many top entries a snapshot loads, so it caps what a board can show.
    /// </summary>
    public const int MaxTop = 100;

    public static readonly BackendRefusal UnknownAchievement = new(404, "unknown achievement");
    public static readonly BackendRefusal UnknownLeaderboard = new(404, "unknown leaderboard");
    public static readonly BackendRefusal BadTop = new(400, $"top must be a whole number from 1 to {MaxTop}");

    public async Task<BackendOutcome<AchievementsAnswer>> AchievementsAsync(string? ticket, CancellationToken ct = default)
    {
        if (await backend.SessionPlayerAsync(ticket, ct) is not { } player) return BackendCalls.Unauthorized;
        var list = await store.GetProgressAsync(player, ct);
        return new AchievementsAnswer(list.Select(a => new AchievementAnswer(a.AchievementId, a.Progress)).ToList());
    }

    /// <summary>The player of a ticket for a write to the achievement; the refusal when there is none.</summary>
    public async Task<BackendOutcome<string>> ProgressWriterAsync(string id, string? ticket, CancellationToken ct = default)
    {
        // The id goes first: an unknown one gets 404 without a session lookup, whatever the
        // ticket.
        if (!options.AchievementIds.Contains(id)) return UnknownAchievement;
        return await backend.SessionPlayerAsync(ticket, ct) is { } player ? player : BackendCalls.Unauthorized;
    }

    public async Task<BackendOutcome<AchievementAnswer>> PutProgressAsync(string? ticket, string id, ProgressRequest request,
        CancellationToken ct = default)
    {
        var writer = await ProgressWriterAsync(id, ticket, ct);
        // Without a refusal the outcome holds the player, hence the "!".
        return writer.Refusal is { } refusal ? refusal : await RaiseProgressAsync(writer.Answer!, id, request, ct);
    }

    /// <summary>
    /// Checks only the value. The caller must have the player and a known id from
    /// ProgressWriterAsync.
    /// </summary>
    public async Task<BackendOutcome<AchievementAnswer>> RaiseProgressAsync(string player, string id, ProgressRequest request,
        CancellationToken ct = default)
    {
        // A missing value is refused, and NaN needs its own test because it is neither below 0 nor
        // above 100. Both 0 and 100 pass.
        if (request.Progress is not { } progress || !double.IsFinite(progress) || progress is < 0 or > 100)
            return new BackendRefusal(400, "progress must be a number from 0 to 100");
        return new AchievementAnswer(id, await store.RaiseProgressAsync(player, id, progress, ct));
    }

    /// <summary>The player of a ticket for a write to the board; the refusal when there is none.</summary>
    public async Task<BackendOutcome<string>> ScoreWriterAsync(string id, string? ticket, CancellationToken ct = default)
    {
        if (!options.LeaderboardIds.Contains(id)) return UnknownLeaderboard;
        return await backend.SessionPlayerAsync(ticket, ct) is { } player ? player : BackendCalls.Unauthorized;
    }

    public async Task<BackendOutcome<RankAnswer>> PutScoreAsync(string? ticket, string id, ScoreRequest request,
        CancellationToken ct = default)
    {
        var writer = await ScoreWriterAsync(id, ticket, ct);
        return writer.Refusal is { } refusal ? refusal : await RaiseScoreAsync(writer.Answer!, id, request, ct);
    }

    /// <summary>
    /// Like RaiseProgressAsync, relies on ScoreWriterAsync having vouched for player and id.
    /// </summary>
    public async Task<BackendOutcome<RankAnswer>> RaiseScoreAsync(string player, string id, ScoreRequest request,
        CancellationToken ct = default)
    {
        if (request.Score is not { } score || score < 0 || score > options.MaxLeaderboardScore)
            return new BackendRefusal(400, $"score must be a whole number from 0 to {options.MaxLeaderboardScore}");
        var best = await store.RaiseScoreAsync(id, player, score, ct);
        // Ranks the score the store returned, not the one sent. The snapshot may predate this
        // write, which does no harm to the count of better scores: with 90, 70, 50 in it, 80 has
        // one above it and ranks 2. A tie shares its place, so 70 ranks 2 as well.
        return new RankAnswer(await boards.RankOfAsync(id, best, ct), best);
    }

    public async Task<BackendOutcome<BoardAnswer>> BoardAsync(string id, int top, string? ticket, CancellationToken ct = default)
    {
        if (!options.LeaderboardIds.Contains(id)) return UnknownLeaderboard;
        if (top is < 1 or > MaxTop) return BadTop;
        if (await backend.SessionPlayerAsync(ticket, ct) is not { } player) return BackendCalls.Unauthorized;
        // Stays null when the player has no score on this board.
        var own = await store.GetScoreAsync(id, player, ct) is { } score
            ? new RankAnswer(await boards.RankOfAsync(id, score, ct), score) : null;
        // Entries and total come from one snapshot and agree with each other; the rank above may
        // have used an earlier one.
        var (entries, total) = await boards.TopAsync(id, top, ct);
        return new BoardAnswer(entries.Select(e => new EntryAnswer(e.Rank, PlayerLabel.Of(e.PlayerId), e.Score)).ToList(), total, own);
    }
}
