using System.Globalization;
using System.Numerics;
using MiniGolf.Content.Flows;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Beside the end panel of a multiplayer course: the race's standings (fewest strokes, then the shorter
/// time; ghosts still playing below, filling in as they finish) and the personal best on the course.</summary>
public class RaceResultPanel : Behaviour
{
    public const int MaxRows = 6;
    public const float RowHeight = 40f;
    public const string YOU = "You";

    public CourseEndFlow? flow;
    public GameObject? panel;
    public Text? heading;
    public Text[] rows = [];
    public Text[] results = [];
    public Text? best;

    protected override void Update()
    {
        if (panel is null) return;
        var show = Networking.IsMultiplayer() && flow?.result is not null;
        if (panel.activeSelf != show) panel.SetActive(show);
        if (!show) return;
        var standing = RaceStanding.Rank(Racers());
        var place = standing.FindIndex(r => r.IsPlayer) + 1;
        if (heading is not null) heading.text = $"{T("Place")} {place} {T("of")} {standing.Count}";
        for (var i = 0; i < MaxRows; i++)
        {
            var on = i < standing.Count;
            rows[i].gameObject.SetActive(on);
            results[i].gameObject.SetActive(on);
            if (!on) continue;
            var r = standing[i];
            rows[i].text = $"{i + 1}.  {(r.IsPlayer ? T(YOU) : r.Name)}";
            results[i].text = Result(r);
            rows[i].color = results[i].color = r.IsPlayer ? CourseHud.StarOn : Color.white;
        }
        // The end panel says whether this round is a new best; here is the best round with its time.
        if (best is not null && PersonalBest.Get(SceneManager.GetActiveScene().name) is { } pb)
            best.text = string.Create(CultureInfo.InvariantCulture,
                $"{T("Personal best")}:\n{pb.Strokes} {T(pb.Strokes == 1 ? "stroke" : "strokes")}, {pb.Seconds:0.0} s");
    }

    /// <summary>The player and every ghost of the course, as racers.</summary>
    public List<RaceStanding.Racer> Racers()
    {
        var racers = new List<RaceStanding.Racer>();
        if (flow?.result is { } r) racers.Add(new RaceStanding.Racer(YOU, r.Strokes, flow.finishTime, IsPlayer: true));
        foreach (var g in FindObjectsOfType<GhostPlayer>().Where(g => g.replay is not null).OrderBy(g => g.gameObject.Name, StringComparer.Ordinal))
            racers.Add(new RaceStanding.Racer(GhostPlayer.DisplayName(g.replay!.user, GhostTemplate.DEFAULT_LABEL), g.StrokesPlayed, g.finishedTime));
        return racers;
    }

    private static string Result(RaceStanding.Racer r)
        => r.FinishTime is { } t
            ? string.Create(CultureInfo.InvariantCulture, $"{r.Strokes} {T(r.Strokes == 1 ? "stroke" : "strokes")}  {t:0.0} s")
            : $"{T("playing")} ({r.Strokes})";

    /// <summary>Translated, keeping this text's own case where the table only changes the case (lower-case units).</summary>
    private static string T(string text)
    {
        var translated = I18n.Translate(text, true);
        return string.Equals(translated, text, StringComparison.OrdinalIgnoreCase) ? text : translated;
    }

    public static RaceResultPanel Build(CourseEndFlow flow)
    {
        var canvas = UiKit.Canvas("RaceResult", 1);
        var panel = UiKit.Box("RaceResultPanel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(304, 400),
            new Color(0.06f, 0.1f, 0.06f, 0.92f), new Vector2(464, 0));
        var p = panel.transform;
        var result = canvas.AddComponent<RaceResultPanel>(r => { r.flow = flow; r.panel = panel.gameObject; });
        result.heading = UiKit.Label("Heading", p, new Vector2(0.5f, 1), new Vector2(290, 46), "", 28, offset: new Vector2(0, -14), color: CourseHud.StarOn);
        result.rows = new Text[MaxRows];
        result.results = new Text[MaxRows];
        for (var i = 0; i < MaxRows; i++)
        {
            var y = -64 - i * RowHeight;
            result.rows[i] = UiKit.Label($"Racer{i + 1}", p, new Vector2(0, 1), new Vector2(136, RowHeight), "", 17, TextAnchor.MiddleLeft, new Vector2(14, y));
            result.results[i] = UiKit.Label($"Result{i + 1}", p, new Vector2(1, 1), new Vector2(150, RowHeight), "", 16, TextAnchor.MiddleRight, new Vector2(-12, y));
        }
        result.best = UiKit.Label("Best", p, new Vector2(0.5f, 0), new Vector2(290, 48), "", 18, offset: new Vector2(0, 12));
        panel.gameObject.SetActive(false);
        return result;
    }
}
