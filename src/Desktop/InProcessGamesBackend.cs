/*
 * Runs achievement and leaderboard requests through the client's Social object. Each public method
 * wraps one such request and hands it to Call, which checks the host and the login, then passes it
 * to WithSession with the current ticket. An answer reaches done later, from a coroutine on the
 * host, and a failure arrives there as plain false or null.
 */
using MiniGolf.Engine;
using MiniGolf.Server.Social;

namespace MiniGolf.Desktop;

/// <summary>Achievements and the leaderboard of a game that has a private replay service, made on the service's
/// database in-process with the backend client's session, like its backend calls: they never start the service.</summary>
public sealed class InProcessGamesBackend(InProcessBackendClient client) : GamesBackendSession
{
    public override void PutProgress(Behaviour host, string achievementId, double progress, Action<bool> done)
        => Call(host, "achievements/" + achievementId, ticket => client.Social.PutProgressAsync(ticket, achievementId, new ProgressRequest(progress)),
            _ => done(true), () => done(false));

    public override void PutScore(Behaviour host, string leaderboardId, long score, Action<bool> done)
        => Call(host, "leaderboards/" + leaderboardId, ticket => client.Social.PutScoreAsync(ticket, leaderboardId, new ScoreRequest(score)),
            _ => done(true), () => done(false));

    public override void GetProgress(Behaviour host, Action<IReadOnlyDictionary<string, double>?> done)
        => Call(host, "achievements", ticket => client.Social.AchievementsAsync(ticket),
            answer => done(answer.Achievements.ToDictionary(a => a.Id, a => a.Progress, StringComparer.Ordinal)), () => done(null));

    public override void GetLeaderboard(Behaviour host, string leaderboardId, int top, Action<LeaderboardView?> done)
        => Call(host, "leaderboards/" + leaderboardId, ticket => client.Social.BoardAsync(leaderboardId, top, ticket), answer =>
        {
            var entries = answer.Entries.Select(e => new LeaderboardEntry(e.Rank, e.Name, e.Score)).ToList();
            // The player's own row comes apart from the top entries, and is null when the answer
            // names no player. PlayerId fills the name here, or empty text when it is null.
            var own = answer.Player is { } p ? new LeaderboardEntry(p.Rank, PlayerId ?? "", p.Score) : null;
            done(new LeaderboardView(true, entries, answer.Total, own));
        }, () => done(null));

    private void Call<T>(Behaviour host, string what, Func<string?, Task<Server.Backend.BackendOutcome<T>>> call, Action<T> onAnswer, Action onFailure)
        where T : class
    {
        // This path starts no coroutine and logs nothing: done gets its failure value before the
        // public method returns, so callers must be ready for an immediate callback.
        if (!host.IsAlive() || !IsLoggedIn)
        {
            onFailure();
            return;
        }
        client.WithSession(host, call, onAnswer, error =>
        {
            Log.Info("[SOCIAL] " + what + ": " + error.Report);
            onFailure();
        });
    }
}
