using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Builds the "Matchmaking" scene: a full-screen panel with a title, the checking animation, the list
/// of opponents found (or the word that there are none yet), the label that shows the failure message, a back
/// button, and the <see cref="MatchmakingController"/> with the <see cref="OpponentSearch"/> it starts.</summary>
public static class MatchmakingScene
{
    public const string NAME = "Matchmaking";
    public const string PATH = "Assets/Scenes/Matchmaking.scene";

    private static readonly Color Backdrop = new(0.10f, 0.22f, 0.16f);
    private static readonly Color Accent = new(0.98f, 0.80f, 0.25f);

    /// <summary>Adds the scene to the build; <paramref name="multiplayerMaps"/> are the course scenes it may pick.</summary>
    public static void Register(IReadOnlyList<string> multiplayerMaps)
        => SceneManager.Register(NAME, PATH, _ => Build(multiplayerMaps));

    /// <summary>Opens the screen; the menu offers it when the backend's "EnableMultiplayer" flag is on.</summary>
    public static void Open() => SceneManager.LoadScene(NAME);

    public static bool IsOffered() => BackendManager.Instance.IsMultiplayerEnabled();

    public static MatchmakingController Build(IReadOnlyList<string> multiplayerMaps)
    {
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>(s => s.referenceResolution = new Vector2(1280, 720));
        RectTransform.Of(canvasObject).Stretch();

        var panel = Child(canvasObject, "Backdrop");
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<Image>(i => { i.color = Backdrop; i.raycastTarget = false; });

        var title = Label(canvasObject, "Title", I18n.Translate("Multiplayer", true), 56, new Vector2(0, 220), new Vector2(900, 90));
        title.bold = true;
        title.color = Accent;

        var dots = new Image[3];
        for (var d = 0; d < dots.Length; d++)
        {
            var dot = Child(canvasObject, "Dot" + (d + 1));
            Place(dot, new Vector2((d - 1) * 50, 105), new Vector2(28, 28));
            dots[d] = dot.AddComponent<Image>(i => { i.color = Accent; i.cornerRadius = 14; i.raycastTarget = false; });
        }

        var status = Label(canvasObject, "Status", "", 30, new Vector2(0, 150), new Vector2(900, 50));
        var message = Label(canvasObject, "Message", "", 34, new Vector2(0, 0), new Vector2(900, 200));
        message.lineSpacing = 1.2f;

        var search = canvasObject.AddComponent<OpponentSearch>();
        var rows = new Text[MatchmakingScreen.MaxRows];
        var balls = new Image[MatchmakingScreen.MaxRows];
        for (var r = 0; r < rows.Length; r++)
        {
            var y = 55 - r * 48;
            var ball = Child(canvasObject, "Ball" + (r + 1));
            Place(ball, new Vector2(-300, y), new Vector2(26, 26));
            balls[r] = ball.AddComponent<Image>(i => { i.cornerRadius = 13; i.raycastTarget = false; });
            rows[r] = Label(canvasObject, "Opponent" + (r + 1), "", 28, new Vector2(30, y), new Vector2(600, 44));
            rows[r].alignment = TextAnchor.MiddleLeft;
            ball.SetActive(false);
        }

        var screen = canvasObject.AddComponent<MatchmakingScreen>(s =>
        {
            s.status = status;
            s.message = message;
            s.dots = dots;
            s.search = search;
            s.opponents = rows;
            s.balls = balls;
        });

        var back = Child(canvasObject, "Back");
        Place(back, new Vector2(0, -250), new Vector2(260, 70));
        var backImage = back.AddComponent<Image>(i => { i.color = Accent; i.cornerRadius = 12; });
        back.AddComponent<Button>(b =>
        {
            b.targetGraphic = backImage;
            b.onClick.AddListener(screen, s => s.Back());
        });
        var backLabel = Label(back, "Label", I18n.Translate("Back", true), 30, Vector2.Zero, new Vector2(260, 70));
        backLabel.color = Backdrop;
        backLabel.bold = true;

        var failed = new CallbackList<string>();
        failed.AddListener(screen, (s, text) => s.ShowFailure(text));
        var succeeded = new CallbackList<string>();
        succeeded.AddListener(search, (s, course) => s.Begin(course));
        return new GameObject("MatchmakingController").AddComponent<MatchmakingController>(c =>
        {
            c.multiplayerMaps = multiplayerMaps.ToList();
            c.healthCheckFailed = failed;
            c.healthCheckSucceeded = succeeded;
        });
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.transform);

    private static void Place(GameObject go, Vector2 position, Vector2 size)
    {
        var rt = RectTransform.Of(go);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
    }

    private static Text Label(GameObject parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var go = Child(parent, name);
        Place(go, position, box);
        return go.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = Color.white;
        });
    }
}
