using System.Globalization;
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Flows;
using MiniGolf.Content.Menus;
using MiniGolf.Engine;

namespace MiniGolf.Content.Hud;

/// <summary>The course's heads-up display, kept to the corners so the cup and the flag stay in sight: the title
/// with the par (top left), strokes and the player's best on this course below it, coins (top right), the pause
/// button (bottom left), the fall-penalty notice, and the end-of-course panel with the stars earned, the coins and
/// the way on (Next course, Retry, Main menu), which waits for the player.</summary>
public class CourseHud : Behaviour
{
    public Text? title;
    public Text? strokes;
    public Text? best;
    public Text? coins;
    public Text? notice;
    public GameObject? endPanel;
    public Text? endHeadline;
    public Image[] stars = Array.Empty<Image>();
    public Text? endCoins;
    public Text? endBest;
    [NonSerialized] private int? _best;

    /// <summary>Hidden once the course is over (the end panel offers the ways on).</summary>
    public GameObject? pauseButton;

    /// <summary>How long the fall-penalty notice stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    [NonSerialized] private float _noticeUntil = -1f;

    public static readonly Color StarOn = new(1f, 0.8f, 0.15f);
    public static readonly Color StarOff = new(0.35f, 0.35f, 0.32f, 0.8f);

    protected override void Awake() => Graphs.On(gameObject, GameEvents.ballFellOff.name, _ => _noticeUntil = Time.timeSinceLevelLoad + NoticeSeconds);

    protected override void Start()
    {
        ShowTitle();
        I18n.LANGUAGE_CHANGED.Add(ShowTitle);
        endPanel?.SetActive(false);
    }

    protected override void OnDestroy() => I18n.LANGUAGE_CHANGED.Remove(ShowTitle);

    private void ShowTitle()
    {
        if (title is not null) title.text = Tracks.GetTrackName(SceneManager.GetActiveScene());
    }

    // What the texts show, so that they are written (and their strings made) only when a figure or the language changes.
    [NonSerialized] private bool _shown;
    [NonSerialized] private string? _shownLanguage;
    [NonSerialized] private int _shownStrokes, _shownBest, _shownCoins;
    [NonSerialized] private bool _shownNotice;

    protected override void Update()
    {
        var fresh = !_shown || !string.Equals(_shownLanguage, I18n.LANGUAGE, StringComparison.Ordinal);
        _shown = true;
        _shownLanguage = I18n.LANGUAGE;
        var shots = GameEvents.numShotsTaken.value;
        if (strokes is not null && (fresh || shots != _shownStrokes))
            strokes.text = $"{T("Strokes")} {_shownStrokes = shots}";
        if (best is not null)
        {
            // The store is read once a course, and again when the course is over.
            _best ??= PersonalBest.Get(SceneManager.GetActiveScene().name)?.Strokes ?? 0;
            if (fresh || _best.Value != _shownBest)
                best.text = $"{T("Best")} {((_shownBest = _best.Value) > 0 ? _best.Value.ToString(CultureInfo.InvariantCulture) : "-")}";
        }
        if (coins is not null && GameManager.HasInstance && (fresh || GameManager.Instance.coins != _shownCoins))
            coins.text = $"{T("Coins")} {_shownCoins = GameManager.Instance.coins}";
        var showNotice = Time.timeSinceLevelLoad < _noticeUntil;
        if (notice is not null && (fresh || showNotice != _shownNotice))
            notice.text = (_shownNotice = showNotice) ? T("1 stroke penalty") : "";
    }

    /// <summary>Shows the end panel; <paramref name="newBest"/> when these strokes beat (or set) the course's best.</summary>
    public void ShowEnd(int strokeCount, int par, int starCount, int coinCount, bool newBest = false)
    {
        _best = null;
        if (endPanel is null) return;
        endPanel.SetActive(true);
        pauseButton?.SetActive(false);
        if (endHeadline is not null)
            endHeadline.text = strokeCount == 1 ? T("Hole in one!") : $"{T("Strokes")} {strokeCount}  ({T("Par")} {par})";
        for (var i = 0; i < stars.Length; i++) stars[i].color = i < starCount ? StarOn : StarOff;
        if (endCoins is not null) endCoins.text = $"+{coinCount} {T("Coins")}";
        if (endBest is not null)
            endBest.text = newBest ? T("New best!") : $"{T("Best")} {PersonalBest.Get(SceneManager.GetActiveScene().name)?.Strokes}";
    }

    private static string T(string text) => I18n.Translate(text, false);

    /// <summary>Builds the HUD's canvas, the pause panel, and wires a <see cref="CourseHud"/> to them.
    /// The end panel's buttons call <paramref name="flow"/>.</summary>
    public static CourseHud Build(CourseEndFlow flow)
    {
        var canvas = UiKit.Canvas("HUD");
        var t = canvas.transform;
        var hud = canvas.AddComponent<CourseHud>();
        canvas.AddComponent<SettingsApplier>();
        canvas.AddComponent<EventListener>(l => l.events.Add(GameEvents.ballFellOff));
        UiKit.Box("TitleBack", t, new Vector2(0, 1), new Vector2(270, 80), UiKit.Panel, new Vector2(16, -16));
        hud.title = UiKit.Label("Title", t, new Vector2(0, 1), new Vector2(250, 74), "", 25, TextAnchor.MiddleLeft, new Vector2(30, -19));
        UiKit.Box("StrokesBack", t, new Vector2(0, 1), new Vector2(270, 76), UiKit.Panel, new Vector2(16, -104));
        hud.strokes = UiKit.Label("Strokes", t, new Vector2(0, 1), new Vector2(250, 40), "", 25, TextAnchor.MiddleLeft, new Vector2(30, -106));
        hud.best = UiKit.Label("Best", t, new Vector2(0, 1), new Vector2(250, 34), "", 21, TextAnchor.MiddleLeft, new Vector2(30, -142),
            new Color(0.8f, 0.9f, 0.8f));
        UiKit.Box("CoinsBack", t, new Vector2(1, 1), new Vector2(190, 52), UiKit.Panel, new Vector2(-16, -16));
        hud.coins = UiKit.Label("Coins", t, new Vector2(1, 1), new Vector2(180, 52), "", 24, offset: new Vector2(-21, -16), color: StarOn);
        var pause = PauseMenu.Build();
        hud.pauseButton = UiKit.Button("PauseButton", t, new Vector2(0, 0), new Vector2(150, 50), "Pause", pause.Pause, new Vector2(16, 16)).gameObject;
        hud.notice = UiKit.Label("Notice", t, new Vector2(0.5f, 0), new Vector2(700, 50), "", 30, offset: new Vector2(0, 90), color: new Color(1f, 0.5f, 0.4f));

        var panel = UiKit.Box("EndPanel", t, new Vector2(0.5f, 0.5f), new Vector2(600, 400), new Color(0.06f, 0.1f, 0.06f, 0.9f));
        var p = panel.transform;
        panel.raycastTarget = true;
        UiKit.Label("Heading", p, new Vector2(0.5f, 1), new Vector2(560, 50), "Course complete!", 34, offset: new Vector2(0, -18))
            .gameObject.AddComponent<TextTranslator>();
        hud.endHeadline = UiKit.Label("Headline", p, new Vector2(0.5f, 1), new Vector2(560, 40), "", 26, offset: new Vector2(0, -70));
        hud.stars = new Image[3];
        for (var i = 0; i < 3; i++)
            hud.stars[i] = StarSprite.Image($"Star{i + 1}", p, new Vector2(0.5f, 0.5f), 78, StarOff, new Vector2((i - 1) * 92, 42));
        hud.endCoins = UiKit.Label("EndCoins", p, new Vector2(0.5f, 0.5f), new Vector2(400, 36), "", 26, offset: new Vector2(0, -22), color: StarOn);
        hud.endBest = UiKit.Label("EndBest", p, new Vector2(0.5f, 0.5f), new Vector2(400, 32), "", 22, offset: new Vector2(0, -58));
        var ways = new (string Name, string Caption, Action Click)[]
        {
            ("NextButton", "Next course", flow.Next),
            ("RetryButton", "Retry", flow.Retry),
            ("MainMenuButton", "Main Menu", flow.ToMainMenu),
        };
        for (var i = 0; i < ways.Length; i++)
            UiKit.Button(ways[i].Name, p, new Vector2(0.5f, 0), new Vector2(180, 56), ways[i].Caption, ways[i].Click, new Vector2((i - 1) * 192, 20));
        panel.gameObject.AddComponent<MenuNavigation>();
        hud.endPanel = panel.gameObject;
        return hud;
    }
}
