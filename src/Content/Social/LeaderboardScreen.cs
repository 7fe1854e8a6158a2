using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>The games service's leaderboard screen: the top ten collectors of coins and the player's own place.</summary>
public static class LeaderboardScreen
{
    public const int Top = 10;
    public const float RowHeight = 42f;

    public static void Build(Scene scene)
    {
        var canvas = SocialScreen.Open("Leaderboard");
        UiKit.Label("Board", canvas, new Vector2(0.5f, 0.83f), new Vector2(800, 34), SocialScreen.T("Total coins collected"), 26,
            color: AchievementList.Earned);
        var rows = new Text[Top];
        for (var i = 0; i < Top; i++)
        {
            var plate = UiKit.Box("Row" + i, canvas, new Vector2(0.5f, 0.76f), new Vector2(620, RowHeight - 6), UiKit.Panel,
                new Vector2(0, -i * RowHeight));
            rows[i] = UiKit.Label("Entry", plate.transform, new Vector2(0.5f, 0.5f), new Vector2(580, RowHeight - 6), "", 24);
            RectTransform.Of(rows[i].gameObject).Stretch();
        }
        var own = UiKit.Label("Own", canvas, new Vector2(0.5f, 0.2f), new Vector2(900, 36), "", 26);
        var status = UiKit.Label("Status", canvas, new Vector2(0.5f, 0.14f), new Vector2(900, 34), SocialScreen.T("Loading..."), 22);
        canvas.gameObject.AddComponent<LeaderboardList>(l => { l.rows = rows; l.own = own; l.status = status; });
    }
}
