using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>Fills the leaderboard screen from the games service once it opens.</summary>
public class LeaderboardList : Behaviour
{
    public Text[] rows = [];
    public Text? own;
    public Text? status;

    protected override void Start()
        => Platform.GamesService.LoadLeaderboard(AchievementIds.leaderboard_total_coins_collected, rows.Length, Show);

    private void Show(LeaderboardView view)
    {
        if (!this.IsAlive()) return;
        for (var i = 0; i < rows.Length; i++)
        {
            var entry = i < view.Entries.Count ? view.Entries[i] : null;
            rows[i].text = entry is null ? "" : Line(entry);
            rows[i].transform.parent!.gameObject.SetActive(entry is not null || (i == 0 && view.Online));
        }
        if (view.Online && view.Entries.Count == 0) rows[0].text = SocialScreen.T("No scores yet");
        own!.text = view.Player is { } p
            ? string.Format(SocialScreen.T("Your place: {0} of {1}"), p.Rank.ToString(CultureInfo.InvariantCulture),
                view.Total.ToString(CultureInfo.InvariantCulture)) + "  \u00b7  " + p.Score.ToString(CultureInfo.InvariantCulture)
            : view.Online ? SocialScreen.T("Collect coins on the courses to join the board") : "";
        status!.text = view.Online ? "" : SocialScreen.T("Offline: the leaderboard is shown when the game is back online");
    }

    private static string Line(LeaderboardEntry e)
        => $"{e.Rank,3}.  {e.Name}  {e.Score.ToString(CultureInfo.InvariantCulture)}";
}
