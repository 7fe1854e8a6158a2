using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Activates the games service and signs the local player in; the score report is shared by every caller.</summary>
public class GameCenter : Behaviour
{
    protected override void Start()
    {
        Platform.GamesService.Activate(this);
        // Nothing to do with the outcome: buttons that need a signed-in player follow the flag themselves.
        Platform.GamesService.Authenticate((_, _) => { });
    }

    public static void ReportScore(long score, string leaderboardID)
        => Platform.GamesService.ReportScore(score, leaderboardID, success =>
        {
            if (!success) Log.Warning("Failed to report score");
        });
}
