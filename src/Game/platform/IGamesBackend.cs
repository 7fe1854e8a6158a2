using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>What the desktop games service needs of our server: the backend login it rides on, and the
/// achievement and leaderboard routes. Each call answers once, on the main thread, through a routine of
/// <c>host</c>; null or false means the server could not be reached or refused.</summary>
public interface IGamesBackend
{
    bool IsLoggedIn { get; }

    /// <summary>The backend's identifier of this device's player, once logged in.</summary>
    string? PlayerId { get; }

    void Login(Behaviour host, Action<bool> done);

    void PutProgress(Behaviour host, string achievementId, double progress, Action<bool> done);

    void PutScore(Behaviour host, string leaderboardId, long score, Action<bool> done);

    void GetProgress(Behaviour host, Action<IReadOnlyDictionary<string, double>?> done);

    void GetLeaderboard(Behaviour host, string leaderboardId, int top, Action<LeaderboardView?> done);
}
