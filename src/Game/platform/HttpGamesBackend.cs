/*
 * Sends achievement progress and scores to the server and reads them back. Each public method
 * builds its request and passes it to Send, which signs it with the backend client's session
 * ticket and starts Call as a coroutine on the host. Call waits for the answer and runs the
 * method's decoder on its text. Callers see no error details: a failure arrives as false from the
 * Put methods and as null from the Get methods, with the reason logged when a sent request fails.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Achievements and the leaderboard on our own server, with the session of the backend client.</summary>
public sealed partial class HttpGamesBackend : GamesBackendSession
{
    /// <summary>
    /// These parameter names are the JSON names the server sees, so they must change together with
    /// it.
    /// </summary>
    private sealed record ProgressBody(double progress);
    private sealed record ScoreBody(long score);
    private sealed record AchievementAnswer(string? id, double progress);
    private sealed record AchievementsAnswer(List<AchievementAnswer>? achievements);
    private sealed record EntryAnswer(long rank, string? name, long score);
    private sealed record RankAnswer(long rank, long score);
    private sealed record BoardAnswer(List<EntryAnswer>? entries, long total, RankAnswer? player);

    [JsonSerializable(typeof(ProgressBody))]
    [JsonSerializable(typeof(ScoreBody))]
    [JsonSerializable(typeof(AchievementsAnswer))]
    [JsonSerializable(typeof(BoardAnswer))]
    private sealed partial class GamesJson : JsonSerializerContext;

    /// <summary>
    /// The id is escaped to stay a single path segment: "a/b" is sent as "a%2Fb".
    /// </summary>
    public override void PutProgress(Behaviour host, string achievementId, double progress, Action<bool> done)
        => Send(host, HttpRequest.Put(Networking.GetEndpoint("achievements/" + Uri.EscapeDataString(achievementId)),
            JsonSerializer.Serialize(new ProgressBody(progress), GamesJson.Default.ProgressBody)), _ => done(true), () => done(false));

    public override void PutScore(Behaviour host, string leaderboardId, long score, Action<bool> done)
        => Send(host, HttpRequest.Put(Networking.GetEndpoint("leaderboards/" + Uri.EscapeDataString(leaderboardId)),
            JsonSerializer.Serialize(new ScoreBody(score), GamesJson.Default.ScoreBody)), _ => done(true), () => done(false));

    public override void GetProgress(Behaviour host, Action<IReadOnlyDictionary<string, double>?> done)
        => Send(host, HttpRequest.Get(Networking.GetEndpoint("achievements")), text =>
        {
            var answer = JsonSerializer.Deserialize(text, GamesJson.Default.AchievementsAnswer);
            // A missing list gives an empty dictionary, since null is kept for failure. Entries
            // without an id are dropped; the remaining ids must be distinct, as ToDictionary
            // throws on a repeat.
            done((answer?.achievements ?? []).Where(a => a.id is not null)
                .ToDictionary(a => a.id!, a => a.progress, StringComparer.Ordinal));
        }, () => done(null));

    public override void GetLeaderboard(Behaviour host, string leaderboardId, int top, Action<LeaderboardView?> done)
    {
        // Formatted with the invariant culture so that the query does not depend on the player's
        // locale.
        var path = "leaderboards/" + Uri.EscapeDataString(leaderboardId) + "?top=" + top.ToString(CultureInfo.InvariantCulture);
        Send(host, HttpRequest.Get(Networking.GetEndpoint(path)), text =>
        {
            var answer = JsonSerializer.Deserialize(text, GamesJson.Default.BoardAnswer);
            if (answer is null) { done(null); return; }
            var entries = (answer.entries ?? []).Select(e => new LeaderboardEntry(e.rank, e.name ?? "", e.score)).ToList();
            // The rank answer carries no name, so the player's id stands in its place; own stays
            // null when the server sends no rank for the player.
            var own = answer.player is { } p ? new LeaderboardEntry(p.rank, PlayerId ?? "", p.score) : null;
            done(new LeaderboardView(true, entries, answer.total, own));
        }, () => done(null));
    }

    /// <summary>
    /// Takes ownership of the request: either it is disposed of here or Call does so.
    /// </summary>
    private static void Send(Behaviour host, HttpRequest request, Action<string> onAnswer, Action onFailure)
    {
        // A destroyed host cannot run the coroutine, and without a session there is no ticket. In
        // both cases onFailure runs before Send returns.
        if (!host.IsAlive() || !Platform.Backend.TryAuthorize(request))
        {
            request.Dispose();
            onFailure();
            return;
        }
        host.StartCoroutine(Call(Networking.ForService(request), onAnswer, onFailure));
    }

    private static IEnumerator<object?> Call(HttpRequest request, Action<string> onAnswer, Action onFailure)
    {
        using (request)
        {
            yield return request.Send();
            if (request.Failed || request.Result != HttpResult.Success)
            {
                Log.Info("[SOCIAL] " + request.Url + ": " + (request.Error ?? "no answer"));
                onFailure();
                yield break;
            }
            // Covers the decoding done in onAnswer; a JsonException ends in onFailure, like a
            // failed request.
            try
            {
                onAnswer(request.Text ?? "");
            }
            catch (JsonException e)
            {
                Log.Warning("[SOCIAL] Unreadable answer from the games service: " + e.Message);
                onFailure();
            }
        }
    }
}
