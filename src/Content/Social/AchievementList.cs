using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>Fills the achievements screen from the games service once it opens.</summary>
public class AchievementList : Behaviour
{
    public static readonly Color Earned = new(0.98f, 0.8f, 0.2f);
    public static readonly Color Open = new(0.55f, 0.58f, 0.55f);

    public IReadOnlyList<string> ids = [];
    public Text[] marks = [];
    public Image[] plates = [];
    public Text? status;

    protected override void Start()
    {
        status!.text = SocialScreen.T("Loading...");
        Platform.GamesService.LoadAchievements(Show);
    }

    private void Show(AchievementsView view)
    {
        if (!this.IsAlive()) return;
        for (var i = 0; i < ids.Count; i++)
        {
            var earned = view.Progress.TryGetValue(ids[i], out var p) && p >= 100;
            marks[i].text = SocialScreen.T(earned ? "Earned" : "Not yet");
            marks[i].color = earned ? Earned : Open;
            plates[i].color = earned ? new Color(0.16f, 0.3f, 0.12f, 0.85f) : new Color(0.08f, 0.12f, 0.08f, 0.72f);
        }
        var earnedCount = ids.Count(id => view.Progress.TryGetValue(id, out var p) && p >= 100);
        var summary = string.Format(SocialScreen.T("{0} of {1} earned"), earnedCount, ids.Count);
        status!.text = view.Online ? summary
            : summary + "  \u00b7  " + SocialScreen.T(view.AllSent
                ? "Offline" : "Offline: new progress is sent when the game is back online");
    }
}
