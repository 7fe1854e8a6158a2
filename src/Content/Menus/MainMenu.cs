using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The main menu: Play (the level selection), Continue, Multiplayer while the backend offers it, the
/// ball shop, shop and rewards where the build has those screens, Settings and Quit, with the coin and gem
/// counters. Keys and the gamepad move between the buttons and press them.</summary>
public static class MainMenu
{
    public const string Name = Scenes.MAIN_MENU;

    public static void Build(Scene scene)
    {
        SceneBasics(new Color(0.2f, 0.42f, 0.22f));
        var canvas = UiKit.Canvas("Menu");
        var t = canvas.transform;
        canvas.AddComponent<MenuNavigation>();
        var buttons = canvas.AddComponent<ButtonDelegate>(b => b.audioManager = GameAudio.audioManager);
        UiKit.Label("Title", t, new Vector2(0.5f, 0.82f), new Vector2(800, 120), "Mini Golf", 84);
        Counters(t);

        var controls = ControlsPanel.Build(20);
        var settings = SettingsPanel.Build(10);
        UiKit.Button("PlayButton", t, new Vector2(0.5f, 0.62f), new Vector2(300, 72), "Play", () => SceneManager.LoadScene(LevelSelectScene.Name));
        var resume = CoursePlay.ContinueChoice();
        var continueButton = UiKit.Button("ContinueButton", t, new Vector2(0.5f, 0.49f), new Vector2(300, 72), "Continue",
            () => controls.BeforeFirstCourse(Continue));
        continueButton.interactable = resume is not null;
        if (resume is { } r)
        {
            var label = UiKit.Label("ContinueCourse", t, new Vector2(0.5f, 0.49f), new Vector2(260, 40), "", 24, TextAnchor.MiddleLeft,
                new Vector2(290, 0), CourseHud.StarOn);
            label.gameObject.AddComponent<CourseTitleLabel>(c => { c.text = label; c.level = r.Level; });
        }
        var multiplayer = UiKit.Button("MultiplayerButton", t, new Vector2(0.5f, 0.36f), new Vector2(300, 72), "Multiplayer", MatchmakingScene.Open);
        multiplayer.gameObject.SetActive(false);
        canvas.AddComponent<MultiplayerEntry>(e => e.entry = multiplayer.gameObject);

        var shops = new List<(string Name, string Caption, Action Click)>();
        if (HasScene(Scenes.CUSTOMIZE)) shops.Add(("CustomizeButton", "Balls", buttons.ShowCustomizeMenu));
        if (HasScene(Scenes.SHOP)) shops.Add(("ShopButton", "Shop", () => GameManager.Instance.ShowShopMenu()));
        // The chest cards are reached from the shop, where they wait on their countdown; a menu entry would hand
        // them out without one.
        Row(t, 0.2f, shops);
        Row(t, 0.08f, [("SettingsButton", "Settings", settings.Open), ("ControlsButton", "Controls", () => controls.Open()),
            ("QuitButton", "Quit", buttons.ExitApplication)]);
        SocialButtons(t, buttons);
        canvas.AddComponent<OverlayKeys>(k => k.overlays = [settings.gameObject, controls.gameObject]);
    }

    /// <summary>The games service's screens, at the top left; usable once the player is signed in.</summary>
    private static void SocialButtons(Transform canvas, ButtonDelegate buttons)
    {
        var achievements = UiKit.Button("AchievementsButton", canvas, new Vector2(0, 1), new Vector2(210, 52), "Achievements",
            buttons.ShowAchievements, new Vector2(20, -20));
        var leaderboard = UiKit.Button("LeaderboardButton", canvas, new Vector2(0, 1), new Vector2(210, 52), "Leaderboard",
            buttons.ShowLeaderboard, new Vector2(20, -82));
        achievements.gameObject.AddComponent<DependsOnSocial>();
        leaderboard.gameObject.AddComponent<DependsOnSocial>();
    }

    /// <summary>A centred row of buttons at <paramref name="height"/> (a fraction of the screen).</summary>
    private static void Row(Transform canvas, float height, List<(string Name, string Caption, Action Click)> row)
    {
        const float width = 250f, gap = 18f;
        for (var i = 0; i < row.Count; i++)
            UiKit.Button(row[i].Name, canvas, new Vector2(0.5f, height), new Vector2(width, 60), row[i].Caption, row[i].Click,
                new Vector2((i - (row.Count - 1) / 2f) * (width + gap), 0));
    }

    /// <summary>What every menu screen has: the backend, the scene's game manager (with its music) and a camera.</summary>
    public static void SceneBasics(Color background)
    {
        PersistentServices.Backend();
        PersistentServices.Ads();
        new GameObject("Loader").AddComponent<Loader>(l => l.templates = new[] { CourseTemplates.Manager.transform });
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.backgroundColor = background);
    }

    /// <summary>The coin and gem counters at the top right.</summary>
    public static void Counters(Transform canvas)
    {
        UiKit.Box("CountersBack", canvas, new Vector2(1, 1), new Vector2(300, 56), UiKit.Panel, new Vector2(-20, -20));
        var coin = UiKit.Box("CoinIcon", canvas, new Vector2(1, 1), new Vector2(30, 30), CourseHud.StarOn, new Vector2(-272, -33));
        coin.cornerRadius = 15f;
        var coins = UiKit.Label("CoinCount", canvas, new Vector2(1, 1), new Vector2(110, 56), "", 28, TextAnchor.MiddleLeft, new Vector2(-152, -20));
        canvas.gameObject.AddComponent<UpdateCoinText>(u => u.text = coins);
        var gem = UiKit.Box("GemIcon", canvas, new Vector2(1, 1), new Vector2(26, 26), new Color(0.3f, 0.85f, 0.95f), new Vector2(-122, -35));
        gem.cornerRadius = 4f;
        var gems = UiKit.Label("GemCount", canvas, new Vector2(1, 1), new Vector2(80, 56), "", 28, TextAnchor.MiddleLeft, new Vector2(-32, -20));
        canvas.gameObject.AddComponent<UpdateGemText>(u => u.text = gems);
    }

    public static bool HasScene(string name) => SceneManager.BuildScenes.Any(s => s.Name == name);

    /// <summary>Opens the course that Continue names.</summary>
    public static void Continue()
    {
        if (CoursePlay.ContinueChoice() is { } c) CoursePlay.Start(c.Level, c.Track);
    }

    /// <summary>"Forest 03": the track's name, translated, and the course label.</summary>
    public static string CourseTitle(string level)
    {
        var fields = level.Split('_');
        return fields.Length < 3 ? level : $"{I18n.Translate(TrackOrder.Title(Enum.Parse<LevelSelector>(fields[1], true)), true)} {fields[2]}";
    }
}

/// <summary>Escape or the B button closes the topmost open overlay of a menu screen.</summary>
public class OverlayKeys : Behaviour
{
    public GameObject[] overlays = Array.Empty<GameObject>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetGamepadButtonDown(GamepadButton.B)) return;
        foreach (var overlay in overlays.Reverse())
        {
            if (!overlay.activeSelf) continue;
            if (overlay.GetComponent<SettingsPanel>() is { } s) s.Close();
            else if (overlay.GetComponent<ControlsPanel>() is { } c) c.Close();
            else overlay.SetActive(false);
            return;
        }
    }
}

/// <summary>Shows a course as "Forest 03" in the language of the moment.</summary>
public class CourseTitleLabel : Behaviour
{
    public Text? text;
    public string level = "";

    [NonSerialized] private (string? Level, string? Language, bool Shown) _shown;

    // Made again only when the course or the language changes, not every frame.
    protected override void Update()
    {
        if (text is null || _shown == (level, I18n.LANGUAGE, true)) return;
        _shown = (level, I18n.LANGUAGE, true);
        text.text = MainMenu.CourseTitle(level);
    }
}
