using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The plain main menu: the game's title, a Play button that opens the first forest course and, while
/// the backend offers it, a Multiplayer button that opens the matchmaking screen.</summary>
public static class MainMenu
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        PersistentServices.Backend();
        new GameObject("Loader").AddComponent<Loader>(l => l.templates = new[] { CourseTemplates.Manager.transform });
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.backgroundColor = new Color(0.2f, 0.42f, 0.22f));
        var canvas = UiKit.Canvas("Menu").transform;
        UiKit.Label("Title", canvas, new Vector2(0.5f, 0.7f), new Vector2(800, 120), "Mini Golf", 84);
        UiKit.Label("Subtitle", canvas, new Vector2(0.5f, 0.58f), new Vector2(800, 50), "Forest", 32, color: CourseHud.StarOn);
        UiKit.Button("PlayButton", canvas, new Vector2(0.5f, 0.4f), new Vector2(260, 76), "Play", Play);
        var multiplayer = UiKit.Button("MultiplayerButton", canvas, new Vector2(0.5f, 0.26f), new Vector2(260, 76),
            "Multiplayer", MatchmakingScene.Open);
        multiplayer.gameObject.SetActive(false);
        UiKit.Button("CustomizeButton", canvas, new Vector2(1, 0), new Vector2(200, 60), "Customize",
            () => GameManager.Instance.ShowCustomizeMenu(), new Vector2(-24, 24));
        canvas.gameObject.AddComponent<MultiplayerEntry>(e => e.entry = multiplayer.gameObject);
    }

    /// <summary>Single play: a course opened from here has no ghosts, whatever the last visit to matchmaking left.</summary>
    public static void Play()
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, true);
        GameManager.Instance.OnSessionStart(LevelSelector.FOREST);
        var first = Tracks.GetLevels(LevelSelector.FOREST).FirstOrDefault();
        if (first is not null) SceneManager.LoadScene(first);
    }
}
