using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Hud;

/// <summary>The course's heads-up display: title, strokes against par, coins, a menu button, the fall-penalty
/// notice, and the end-of-course panel with the stars earned, the coins and the way on.</summary>
public class CourseHud : Behaviour
{
    public Text? title;
    public Text? strokes;
    public Text? coins;
    public Text? notice;
    public GameObject? endPanel;
    public Text? endHeadline;
    public Image[] stars = Array.Empty<Image>();
    public Text? endCoins;

    /// <summary>How long the fall-penalty notice stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    [NonSerialized] private float _noticeUntil = -1f;

    public static readonly Color StarOn = new(1f, 0.8f, 0.15f);
    public static readonly Color StarOff = new(0.35f, 0.35f, 0.32f, 0.8f);

    protected override void Awake() => Graphs.On(gameObject, GameEvents.ballFellOff.name, _ => _noticeUntil = Time.timeSinceLevelLoad + NoticeSeconds);

    protected override void Start()
    {
        if (title is not null) title.text = Tracks.GetTrackName(SceneManager.GetActiveScene());
        endPanel?.SetActive(false);
    }

    protected override void Update()
    {
        var par = Tracks.GetPar(SceneManager.GetActiveScene());
        if (strokes is not null) strokes.text = $"{T("Strokes")} {GameEvents.numShotsTaken.value}  /  {T("Par")} {par}";
        if (coins is not null && GameManager.HasInstance) coins.text = $"{T("Coins")} {GameManager.Instance.coins}";
        if (notice is not null)
            notice.text = Time.timeSinceLevelLoad < _noticeUntil ? $"{T("Out of bounds")}: +{FallReset.PenaltyStrokes} {T("Strokes")}" : "";
    }

    public void ShowEnd(int strokeCount, int par, int starCount, int coinCount)
    {
        if (endPanel is null) return;
        endPanel.SetActive(true);
        if (endHeadline is not null)
            endHeadline.text = strokeCount == 1 ? T("Hole in one!") : $"{T("Strokes")} {strokeCount}  ({T("Par")} {par})";
        for (var i = 0; i < stars.Length; i++) stars[i].color = i < starCount ? StarOn : StarOff;
        if (endCoins is not null) endCoins.text = $"+{coinCount} {T("Coins")}";
    }

    private static string T(string text) => I18n.Translate(text, false);

    /// <summary>Builds the HUD's canvas and wires a <see cref="CourseHud"/> to it.</summary>
    public static CourseHud Build()
    {
        var canvas = UiKit.Canvas("HUD");
        var t = canvas.transform;
        var hud = canvas.AddComponent<CourseHud>();
        canvas.AddComponent<EventListener>(l => l.events.Add(GameEvents.ballFellOff));
        UiKit.Box("TitleBack", t, new Vector2(0, 1), new Vector2(300, 86), UiKit.Panel, new Vector2(16, -16));
        hud.title = UiKit.Label("Title", t, new Vector2(0, 1), new Vector2(280, 80), "", 26, TextAnchor.MiddleLeft, new Vector2(30, -19));
        UiKit.Box("StrokesBack", t, new Vector2(0.5f, 1), new Vector2(330, 52), UiKit.Panel, new Vector2(0, -16));
        hud.strokes = UiKit.Label("Strokes", t, new Vector2(0.5f, 1), new Vector2(320, 52), "", 26, offset: new Vector2(0, -16));
        UiKit.Box("CoinsBack", t, new Vector2(1, 1), new Vector2(190, 52), UiKit.Panel, new Vector2(-16, -16));
        hud.coins = UiKit.Label("Coins", t, new Vector2(1, 1), new Vector2(180, 52), "", 24, offset: new Vector2(-21, -16), color: StarOn);
        UiKit.Button("MenuButton", t, new Vector2(0, 0), new Vector2(140, 50), "Menu", () => GameManager.Instance.ExitToMenu(), new Vector2(16, 16));
        hud.notice = UiKit.Label("Notice", t, new Vector2(0.5f, 0.75f), new Vector2(600, 50), "", 30, color: new Color(1f, 0.5f, 0.4f));

        var panel = UiKit.Box("EndPanel", t, new Vector2(0.5f, 0.5f), new Vector2(520, 330), new Color(0.06f, 0.1f, 0.06f, 0.88f));
        var p = panel.transform;
        UiKit.Label("Heading", p, new Vector2(0.5f, 1), new Vector2(500, 50), "Course complete!", 34, offset: new Vector2(0, -18))
            .gameObject.AddComponent<TextTranslator>();
        hud.endHeadline = UiKit.Label("Headline", p, new Vector2(0.5f, 1), new Vector2(500, 40), "", 26, offset: new Vector2(0, -70));
        hud.stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            hud.stars[i] = UiKit.Box($"Star{i + 1}", p, new Vector2(0.5f, 0.5f), new Vector2(64, 64), StarOff, new Vector2((i - 1) * 90, 10));
            hud.stars[i].cornerRadius = 32f;
        }
        hud.endCoins = UiKit.Label("EndCoins", p, new Vector2(0.5f, 0.5f), new Vector2(400, 40), "", 26, offset: new Vector2(0, -55), color: StarOn);
        UiKit.Button("NextButton", p, new Vector2(0.5f, 0), new Vector2(240, 56), "Next course", () => GameManager.Instance.LoadNextLevel(), new Vector2(0, 20));
        hud.endPanel = panel.gameObject;
        return hud;
    }
}
