using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>In a multiplayer course, a small list under the course's title and strokes: each ghost's ball colour, name, its
/// strokes so far and whether it has holed out; or, when no ghost came, that there is none on this course yet.</summary>
public class RaceBoard : Behaviour
{
    public const int MaxRows = 5;
    public const float RowHeight = 30f;
    public const float SearchTime = 4f;

    public RectTransform? panel;
    public Text? heading;
    public Image[] swatches = [];
    public Text[] names = [];
    public Text[] states = [];

    [NonSerialized] private static RaceBoard? _shown;

    static RaceBoard() => StaticState.Register(() => _shown = null);

    /// <summary>Whether a screen point (pixels, bottom-left origin) lies on the board shown now.</summary>
    public static bool Covers(Vector2 point)
        => _shown is { panel: { } p } board && !board.IsDestroyed && p.gameObject.activeInHierarchy && p.worldRect.Contains(point);

    protected override void OnDestroy()
    {
        if (_shown == this) _shown = null;
    }

    protected override void Update()
    {
        if (panel is null) return;
        var show = Networking.IsMultiplayer();
        if (panel.gameObject.activeSelf != show) panel.gameObject.SetActive(show);
        if (!show) return;
        _shown = this;
        var ghosts = _ghosts;
        FindObjectsOfType(ghosts);
        ghosts.RemoveAll(static g => g.replay is null);
        SortByName(ghosts);
        if (heading is not null)
            heading.text = ghosts.Count > 0 ? T("Ghosts")
                : Time.timeSinceLevelLoad < SearchTime ? T("Looking for ghosts...") : T("No ghosts on this course yet");
        var language = I18n.LANGUAGE;
        for (var i = 0; i < MaxRows; i++)
        {
            var on = i < ghosts.Count;
            if (names[i].gameObject.activeSelf != on)
            {
                names[i].gameObject.SetActive(on);
                states[i].gameObject.SetActive(on);
                swatches[i].gameObject.SetActive(on);
            }
            if (!on) continue;
            var g = ghosts[i];
            // The row's texts are made again only when what they say changes.
            var row = new Row(g, g.replay!.user, g.StrokesPlayed, g.holedTime is not null, g.finishedTime is not null, language);
            if (_rows[i] != row)
            {
                _rows[i] = row;
                names[i].text = GhostPlayer.DisplayName(g.replay.user, GhostTemplate.DEFAULT_LABEL);
                states[i].text = State(g);
            }
            states[i].color = g.holedTime is not null ? CourseHud.StarOn : Color.white;
            swatches[i].color = SwatchColor(g);
        }
        panel.sizeDelta = new Vector2(panel.sizeDelta.X, 40 + RowHeight * Math.Min(ghosts.Count, MaxRows));
        ghosts.Clear();
    }

    /// <summary>The colour of the ball model the ghost plays: the one it was dressed in, else the one its record's id
    /// gives; white while a ghost without an id is not dressed yet (its model is then still to be drawn at random).</summary>
    private static Color SwatchColor(GhostPlayer g)
    {
        var model = g.GetComponent<RandomGolfBall>()?.modelIndex ?? -1;
        if (model < 0 && !string.IsNullOrEmpty(g.replay?.id)) model = RandomGolfBall.ModelIndex(g.replay.id, GhostTemplate.ModelCount);
        return model >= 0 ? GhostTemplate.ModelColor(model) : Color.white;
    }

    private readonly record struct Row(GhostPlayer Ghost, string? User, int Strokes, bool Holed, bool Finished, string? Language);

    [NonSerialized] private readonly List<GhostPlayer> _ghosts = new();
    [NonSerialized] private readonly Row[] _rows = new Row[MaxRows];

    /// <summary>By object name, equal names keeping their scene order (a stable insertion sort: a handful of ghosts).</summary>
    private static void SortByName(List<GhostPlayer> ghosts)
    {
        for (var i = 1; i < ghosts.Count; i++)
        {
            var g = ghosts[i];
            var j = i - 1;
            for (; j >= 0 && string.CompareOrdinal(ghosts[j].gameObject.Name, g.gameObject.Name) > 0; j--) ghosts[j + 1] = ghosts[j];
            ghosts[j + 1] = g;
        }
    }

    public static string State(GhostPlayer g)
    {
        var n = g.StrokesPlayed;
        if (g.holedTime is not null) return $"{T("holed in")} {n}";
        if (g.finishedTime is not null) return $"{T("out after")} {n}";
        return n == 0 ? T("on the tee") : $"{n} {T(n == 1 ? "stroke" : "strokes")}";
    }

    /// <summary>Translated, keeping this text's own case where the table only changes the case (lower-case units).</summary>
    private static string T(string text)
    {
        var translated = I18n.Translate(text, true);
        return string.Equals(translated, text, StringComparison.OrdinalIgnoreCase) ? text : translated;
    }

    public static RaceBoard Build()
    {
        var canvas = UiKit.Canvas("RaceHud", 1);
        var panel = UiKit.Box("RaceBoard", canvas.transform, new Vector2(0, 1), new Vector2(270, 40), UiKit.Panel, new Vector2(16, -192));
        var rt = RectTransform.Of(panel.gameObject);
        var board = canvas.AddComponent<RaceBoard>(b => b.panel = rt);
        board.heading = UiKit.Label("Heading", rt.transform, new Vector2(0, 1), new Vector2(250, 34), "", 20, TextAnchor.MiddleLeft, new Vector2(12, -3));
        board.swatches = new Image[MaxRows];
        board.names = new Text[MaxRows];
        board.states = new Text[MaxRows];
        for (var i = 0; i < MaxRows; i++)
        {
            var y = -36 - i * RowHeight;
            board.swatches[i] = UiKit.Box($"Ball{i + 1}", rt.transform, new Vector2(0, 1), new Vector2(16, 16), Color.white, new Vector2(14, y - 7));
            board.swatches[i].cornerRadius = 8f;
            board.names[i] = UiKit.Label($"Name{i + 1}", rt.transform, new Vector2(0, 1), new Vector2(130, RowHeight), "", 18, TextAnchor.MiddleLeft, new Vector2(36, y));
            board.states[i] = UiKit.Label($"State{i + 1}", rt.transform, new Vector2(1, 1), new Vector2(100, RowHeight), "", 17, TextAnchor.MiddleRight, new Vector2(-12, y));
        }
        return board;
    }
}
