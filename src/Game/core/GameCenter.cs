using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The games-service component; the score report is shared by every caller.</summary>
public partial class GameCenter : Behaviour
{
    public static void ReportScore(long score, string leaderboardID)
        => Platform.GamesService.ReportScore(score, leaderboardID, success =>
        {
            if (!success) Log.Warning("Failed to report score");
        });
}
