using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>The games service's leaderboard screen: the top ten collectors of coins and the player's own place.</summary>
public static class LeaderboardScreen
{
    public const int Top = 10;
    public const float RowHeight = 38f;

    public static void Build(Scene scene)
    {
        var canvas = SocialScreen.Open("Leaderboard");
        SocialScreen.Translated(UiKit.Label("Board", canvas, new Vector2(0.5f, 0.83f), new Vector2(800, 34), "Total coins collected",
            26, color: AchievementList.Earned));
        var rows = new LeaderboardRow[Top];
        for (var i = 0; i < Top; i++)
            rows[i] = Row("Row" + i, canvas, new Vector2(0, -i * RowHeight), UiKit.Panel);
        var own = Row("Own", canvas, new Vector2(0, -Top * RowHeight - 18), new Color(0.3f, 0.45f, 0.16f, 0.9f));
        var status = UiKit.Label("Status", canvas, new Vector2(0.5f, 0.125f), new Vector2(1000, 34), "", 22);
        canvas.gameObject.AddComponent<LeaderboardList>(l => { l.rows = rows; l.own = own; l.status = status; });
    }

    private static LeaderboardRow Row(string name, Transform canvas, Vector2 offset, Color color)
    {
        var plate = UiKit.Box(name, canvas, new Vector2(0.5f, 0.76f), new Vector2(560, RowHeight - 5), color, offset);
        Text Cell(string cell, float x, TextAnchor align)
        {
            var text = UiKit.Label(cell, plate.transform, new Vector2(x, 0.5f), new Vector2(300, RowHeight - 5), "", 22, align);
            RectTransform.Of(text.gameObject).pivot = new Vector2(align == TextAnchor.MiddleRight ? 1 : 0, 0.5f);
            return text;
        }
        return new LeaderboardRow(plate.gameObject, Cell("Rank", 0.04f, TextAnchor.MiddleLeft),
            Cell("Name", 0.18f, TextAnchor.MiddleLeft), Cell("Score", 0.96f, TextAnchor.MiddleRight));
    }
}

/// <summary>One line of the board: place, name and score.</summary>
public sealed record LeaderboardRow(GameObject Plate, Text Rank, Text Name, Text Score)
{
    public void Show(string rank, string name, string score)
    {
        Plate.SetActive(true);
        (Rank.text, Name.text, Score.text) = (rank, name, score);
    }
}
