using MiniGolf.Server.Hosting;
using MiniGolf.Server.Storage;

namespace MiniGolf.Server.Social;

/// <summary>
/// What the boards read: every score of a board, sorted, and its top entries, taken from the store at most once
/// per refresh interval. A place is then a binary search instead of a count over the table, so reading a board
/// of many players costs the same as reading a small one; a board is at most that interval behind.
/// </summary>
public sealed class LeaderboardSnapshots(IServerStore store, ServerOptions options, TimeProvider clock)
{
    private sealed record Snapshot(long[] Descending, IReadOnlyList<ScoreEntry> Top, DateTimeOffset Taken);

    private readonly Dictionary<string, Snapshot> _boards = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _refresh = new(1, 1);

    public async Task<(IReadOnlyList<ScoreEntry> Top, long Total)> TopAsync(string board, int count, CancellationToken ct)
    {
        var snapshot = await GetAsync(board, ct);
        return (snapshot.Top.Take(count).ToList(), snapshot.Descending.Length);
    }

    /// <summary>One more than the number of better scores on the board.</summary>
    public async Task<long> RankOfAsync(string board, long score, CancellationToken ct)
    {
        var scores = (await GetAsync(board, ct)).Descending;
        int low = 0, high = scores.Length;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (scores[mid] > score) low = mid + 1; else high = mid;
        }
        return low + 1;
    }

    private async Task<Snapshot> GetAsync(string board, CancellationToken ct)
    {
        if (Fresh(board) is { } snapshot) return snapshot;
        await _refresh.WaitAsync(ct);
        try
        {
            if (Fresh(board) is { } taken) return taken;
            var fresh = new Snapshot(await store.GetAllScoresAsync(board, ct),
                await store.GetTopScoresAsync(board, SocialCalls.MaxTop, ct), clock.GetUtcNow());
            lock (_boards) _boards[board] = fresh;
            return fresh;
        }
        finally
        {
            _refresh.Release();
        }
    }

    private Snapshot? Fresh(string board)
    {
        lock (_boards)
            return _boards.TryGetValue(board, out var s)
                   && clock.GetUtcNow() - s.Taken < TimeSpan.FromSeconds(options.LeaderboardRefreshSeconds) ? s : null;
    }
}
