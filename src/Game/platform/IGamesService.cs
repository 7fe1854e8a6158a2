using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The platform's games service: a local player to sign in, leaderboard scores, achievement progress,
/// and the service's own achievements and leaderboard screens. Each report ends with a callback that receives
/// whether the service accepted it.</summary>
public interface IGamesService
{
    /// <summary>Makes this the games service of the run; <paramref name="host"/> carries its network work and
    /// should live as long as the run.</summary>
    void Activate(Behaviour host);

    ILocalPlayer localPlayer { get; }

    /// <summary>Starts signing the local player in; the callback gets success and an error text.</summary>
    void Authenticate(Action<bool, string> callback);

    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Progress is a percentage; 100 completes the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> callback);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();

    /// <summary>Every achievement's progress as this player has it, and whether the service could be asked.</summary>
    void LoadAchievements(Action<AchievementsView> callback);

    /// <summary>The board's top entries and the player's place; <c>Online</c> false when the service could not be asked.</summary>
    void LoadLeaderboard(string leaderboardId, int top, Action<LeaderboardView> callback);
}

public sealed record AchievementsView(IReadOnlyDictionary<string, double> Progress, bool Online, bool AllSent);

public sealed record LeaderboardEntry(long Rank, string Name, long Score);

public sealed record LeaderboardView(bool Online, IReadOnlyList<LeaderboardEntry> Entries, long Total, LeaderboardEntry? Player)
{
    public static readonly LeaderboardView Offline = new(false, [], 0, null);
}
