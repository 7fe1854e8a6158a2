using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>Fills the leaderboard screen from the games service once it opens.</summary>
public class LeaderboardList : Behaviour
{
    public LeaderboardRow[] rows = [];
    public LeaderboardRow? own;
    public Text? status;

    protected override void Start()
    {
        foreach (var row in rows) row.Plate.SetActive(false);
        own!.Plate.SetActive(false);
        status!.text = SocialScreen.T("Loading...");
        Platform.GamesService.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, rows.Length, Show);
    }

    private void Show(LeaderboardView view)
    {
        if (!this.IsAlive()) return;
        for (var i = 0; i < rows.Length && i < view.Entries.Count; i++)
        {
            var e = view.Entries[i];
            rows[i].Show(Number(e.Rank) + ".", e.Name, Number(e.Score));
        }
        if (view.Player is { } p)
            own!.Show(Number(p.Rank) + ".", SocialScreen.T("You"), Number(p.Score));
        status!.text = !view.Online ? SocialScreen.T("Offline: the leaderboard is shown when the game is back online")
            : view.Player is { } me ? string.Format(SocialScreen.T("Your place: {0} of {1}"), Number(me.Rank), Number(view.Total))
            : view.Entries.Count == 0 ? SocialScreen.T("No scores yet")
            : SocialScreen.T("Collect coins on the courses to join the board");
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
