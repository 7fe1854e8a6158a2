using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Social;

/// <summary>The games service's achievements screen: every achievement, earned or not, with how to earn it.</summary>
public static class AchievementsScreen
{
    public const float RowHeight = 68f;

    public static void Build(Scene scene)
    {
        var canvas = SocialScreen.Open("Achievements");
        var rows = new List<(Text Title, Text HowTo, Text Mark, Image Plate)>();
        var ids = DesktopGamesService.AchievementList;
        for (var i = 0; i < ids.Count; i++)
        {
            var offset = new Vector2(0, -i * RowHeight);
            var plate = UiKit.Box("Row" + i, canvas, new Vector2(0.5f, 0.78f), new Vector2(820, RowHeight - 8), UiKit.Panel, offset);
            var (title, howTo) = AchievementTexts.All[ids[i]];
            var mark = UiKit.Label("Mark", plate.transform, new Vector2(0.88f, 0.5f), new Vector2(150, 40), "", 24);
            var t = SocialScreen.Translated(UiKit.Label("Title", plate.transform, new Vector2(0.04f, 0.7f), new Vector2(640, 34),
                title, 28, TextAnchor.MiddleLeft));
            RectTransform.Of(t.gameObject).pivot = new Vector2(0, 0.5f);
            var h = SocialScreen.Translated(UiKit.Label("HowTo", plate.transform, new Vector2(0.04f, 0.28f), new Vector2(640, 28),
                howTo, 20, TextAnchor.MiddleLeft, color: new Color(0.85f, 0.88f, 0.82f)));
            RectTransform.Of(h.gameObject).pivot = new Vector2(0, 0.5f);
            rows.Add((t, h, mark, plate));
        }
        var status = UiKit.Label("Status", canvas, new Vector2(0.5f, 0.17f), new Vector2(1100, 36), "", 22);
        canvas.gameObject.AddComponent<AchievementList>(l =>
        {
            l.ids = ids;
            l.marks = rows.Select(r => r.Mark).ToArray();
            l.plates = rows.Select(r => r.Plate).ToArray();
            l.status = status;
        });
    }
}
