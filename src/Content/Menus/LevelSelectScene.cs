/*
 * Builds the course selection screen and handles its keys. Build creates the track panels first,
 * then the extra ones, and gives them with their dots and highlights to one
 * LevelSelectionController, which the arrow buttons and SelectionKeys both drive. TrackPanel hands
 * a shared button template to TrackSelectionButtonFactory, and the CourseButton on that template
 * shows stars and lock and starts its course. Starting a course, from there or from a panel's Play
 * button, goes through the scene's ControlsPanel, so a new player reads the controls first.
 */
using System.Globalization;
using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The level selection, "SelectLevel": one panel per track with courses in the build, in the order of
/// play (the prototype track last), each with a numbered button per course showing its stars, the track's star
/// total and what opens the next track; paging with the arrows beside the panel, Q/E, Page Up/Down or the shoulders.</summary>
public static class LevelSelectScene
{
    public const string Name = "SelectLevel";
    public const int Columns = 6;

    /// <summary>More panels after the tracks' (for example player-made courses): each builds its panel under the given parent.</summary>
    public static readonly List<Func<Transform, Transform>> ExtraPanels = new();

    /// <summary>
    /// Ties the scene name to Build; the main menu's Play button loads the scene by this same Name.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, "Scenes/" + Name, Build);

    public static void Build(Scene scene)
    {
        MainMenu.SceneBasics(new Color(0.16f, 0.34f, 0.2f));
        var canvas = UiKit.Canvas("Selection");
        var t = canvas.transform;
        canvas.AddComponent<MenuNavigation>();
        var buttons = canvas.AddComponent<ButtonDelegate>(b => b.audioManager = Assets.GameAudio.audioManager);
        UiKit.Button("BackButton", t, new Vector2(0, 1), new Vector2(160, 54), "Back", buttons.ExitToMenu, new Vector2(20, -20));
        MainMenu.Counters(t);

        // ToList runs TrackPanel now, once per track; left lazy, the panels would not exist yet
        // when the extra ones are added and the list is counted.
        var panels = TrackOrder.WithCourses().Select(track => TrackPanel(t, track)).ToList();
        // Extra panels join the same list, so they get a dot, a highlight and paging just as the
        // tracks do.
        foreach (var extra in ExtraPanels) panels.Add(extra(t));
        var dots = new List<Transform>();
        var highlights = new List<Transform>();
        for (var i = 0; i < panels.Count; i++)
        {
            // Centres the row of dots: three panels give -30, 0 and 30, two give -15 and 15.
            var x = (i - (panels.Count - 1) / 2f) * 30f;
            dots.Add(UiKit.Box($"Dot{i}", t, new Vector2(0.5f, 0), new Vector2(14, 14), new Color(1, 1, 1, 0.45f), new Vector2(x, 24)).transform);
            // Three units lower than its dot because it is six units taller and both are placed by
            // their bottom edge: 21 + 10 and 24 + 7 put both centres at 31.
            highlights.Add(UiKit.Box($"Highlight{i}", t, new Vector2(0.5f, 0), new Vector2(20, 20), CourseHud.StarOn, new Vector2(x, 21)).transform);
            dots[i].GetComponent<Image>()!.cornerRadius = 7f;
        }
        // The three arrays run in parallel: one index stands for a panel, its dot and its
        // highlight. The controller must exist before the arrows below, which bind to its methods.
        var controller = canvas.AddComponent<LevelSelectionController>(c =>
        {
            c.panels = panels.ToArray();
            c.dots = dots.ToArray();
            c.highlights = highlights.ToArray();
        });
        var arrows = new[]
        {
            UiKit.Button("PreviousButton", t, new Vector2(0, 0.5f), new Vector2(70, 120), "<", controller.Previous, new Vector2(24, -10)),
            UiKit.Button("NextButton", t, new Vector2(1, 0.5f), new Vector2(70, 120), ">", controller.Next, new Vector2(-24, -10)),
        };
        // With a single panel there is nowhere to page to: no arrows that do nothing.
        foreach (var arrow in arrows) arrow.gameObject.SetActive(panels.Count > 1);
        canvas.AddComponent<SelectionKeys>(k => k.controller = controller);
        // Starts hidden on a canvas of order 20, above this screen's 0. Nothing keeps the result,
        // since PlayTrack, CourseButton and SelectionKeys look it up with ControlsPanel.InScene.
        ControlsPanel.Build(20);
    }

    /// <summary>
    /// Lays out one track's page and returns its transform for the paging list. Titles and totals
    /// are read while building; the course buttons are left to the factory.
    /// </summary>
    private static Transform TrackPanel(Transform canvas, LevelSelector track)
    {
        var panel = UiKit.Box($"Panel{track}", canvas, new Vector2(0.5f, 0.5f), new Vector2(940, 600), UiKit.Panel, new Vector2(0, -10)).transform;
        UiKit.Label("Title", panel, new Vector2(0.5f, 1), new Vector2(700, 64), TrackOrder.Title(track), 48, offset: new Vector2(0, -12))
            .gameObject.AddComponent<TextTranslator>();
        var levels = Tracks.GetLevels(track);
        StarSprite.Image("TotalStar", panel, new Vector2(0.5f, 1), 34, CourseHud.StarOn, new Vector2(-82, -82));
        UiKit.Label("StarTotal", panel, new Vector2(0.5f, 1), new Vector2(200, 40),
            $"{Tracks.GetNumStars(track)} / {levels.Count * 3}", 28, TextAnchor.MiddleLeft, new Vector2(40, -80));

        // Division rounded up: 7 courses give (7 + 5) / 6 = 2 rows, so a grid 2 * 104 + 12 = 220
        // high and 6 * 124 + 5 * 14 = 814 wide. Cell size and spacing must match the layout
        // settings below and the template's size.
        var rows = (levels.Count + Columns - 1) / Columns;
        var grid = UiKit.Rect("Grid", panel, new Vector2(0.5f, 1), new Vector2(Columns * 124 + (Columns - 1) * 14, Math.Max(1, rows) * 104 + Math.Max(0, rows - 1) * 12),
            new Vector2(0, -136));
        grid.gameObject.AddComponent<FlexibleGridLayout>(g =>
        {
            g.fitType = FitType.FixedColumns;
            g.columns = Columns;
            g.cellSize = new Vector2(124, 104);
            g.spacing = new Vector2(14, 12);
        });
        panel.gameObject.AddComponent<TrackSelectionButtonFactory>(f =>
        {
            f.buttonTemplate = CourseButtonTemplate.Value.transform;
            f.gridLayout = grid.transform;
            f.levelSelector = track;
        });

        // Made before the lock below, which takes this button as its own.
        var play = UiKit.Button("PlayTrackButton", panel, new Vector2(0.5f, 0), new Vector2(220, 54), "Play",
            () => PlayTrack(track), new Vector2(0, 52));
        // OpenedBy names the track whose stars the lock goes by; when it gives null, the panel
        // gets neither hint nor lock.
        if (TrackOrder.OpenedBy(track) is { } before)
        {
            var hint = UiKit.Box("LockHint", panel, new Vector2(0.5f, 0.5f), new Vector2(760, 90), new Color(0.05f, 0.05f, 0.05f, 0.85f), new Vector2(0, 20));
            // The lock keeps the message to itself (it would write it in English each time the panel shows):
            // the label carries it, in the player's language.
            UiKit.Label("LockText", hint.transform, new Vector2(0.5f, 0.5f), new Vector2(740, 80), UnlockableWithStars.LOCKED_MESSAGE, 28)
                .gameObject.AddComponent<TextTranslator>();
            panel.gameObject.AddComponent<UnlockableWithStars>(u =>
            {
                u.levelType = before;
                u.button = play;
                u.hint = hint.gameObject;
            });
        }
        var next = NextTrack(track);
        // Empty for the last track. Otherwise the check is made on this track while the title
        // shown is the next one's. The line is joined from several translated pieces, so it is
        // translated here and its label carries no TextTranslator.
        var progress = next is null ? "" : Tracks.IsUnlockedLevel(track)
            ? $"{I18n.Translate(TrackOrder.Title(next.Value), false)}: {I18n.Translate("Open", false)}"
            : $"{Tracks.STARS_TO_UNLOCK.ToString(CultureInfo.InvariantCulture)} {I18n.Translate("stars open", false)} {I18n.Translate(TrackOrder.Title(next.Value), false)}";
        UiKit.Label("NextTrack", panel, new Vector2(0.5f, 0), new Vector2(800, 36), progress, 24, offset: new Vector2(0, 12), color: new Color(0.85f, 0.9f, 0.85f));
        return panel;
    }

    private static LevelSelector? NextTrack(LevelSelector track)
    {
        var tracks = TrackOrder.WithCourses();
        var i = tracks.IndexOf(track);
        // The test for i >= 0 matters: a track missing from the list gives -1, and -1 + 1 would
        // wrongly pick the first track.
        return i >= 0 && i + 1 < tracks.Count ? tracks[i + 1] : null;
    }

    /// <summary>A track's Play button: its first course without 3 stars that is open, else its first course.</summary>
    private static void PlayTrack(LevelSelector track)
    {
        var levels = Tracks.GetLevels(track);
        // With 3 stars on the first course and 1 on an open second, this picks the second. The
        // fallback needs at least one course in the track.
        var level = levels.FirstOrDefault(l => Tracks.GetStars(l) < 3f && Tracks.IsUnlocked(track, l)) ?? levels[0];
        var controls = ControlsPanel.InScene();
        // BeforeFirstCourse starts the course at once for a player who has seen the controls;
        // otherwise the start waits until that screen closes.
        if (controls is null) CoursePlay.Start(level, track);
        else controls.BeforeFirstCourse(() => CoursePlay.Start(level, track));
    }

    /// <summary>
    /// Built when the first track panel asks for it, then reused by the other panels and by later
    /// visits to the scene.
    /// </summary>
    private static readonly Lazy<GameObject> CourseButtonTemplate = new(() =>
    {
        var go = GameObject.CreateTemplate("CourseButton");
        go.Layer = LayerMask.UI;
        RectTransform.Of(go).sizeDelta = new Vector2(124, 104);
        // Dark, so that the gold of the stars earned stands out.
        var image = go.AddComponent<Image>(i => { i.color = new Color(0.2f, 0.46f, 0.33f); i.cornerRadius = 12f; });
        var button = go.AddComponent<Button>(b => b.targetGraphic = image);
        UiKit.Label("Number", go.transform, new Vector2(0.5f, 1), new Vector2(120, 60), "", 40, offset: new Vector2(0, -4));
        var stars = new Image[3];
        // Placed at -34, 0 and 34, left to right. The order counts: CourseButton lights the stars
        // whose index is below the number earned.
        for (var i = 0; i < 3; i++)
            stars[i] = StarSprite.Image($"Star{i + 1}", go.transform, new Vector2(0.5f, 0), 32, CourseHud.StarOff, new Vector2((i - 1) * 34, 8));
        // Covers the whole button face. It starts hidden, and CourseButton shows it while the
        // course is closed.
        var lockMark = UiKit.Box("Lock", go.transform, new Vector2(0.5f, 0.5f), new Vector2(124, 104), new Color(0.08f, 0.08f, 0.08f, 0.6f));
        lockMark.gameObject.SetActive(false);
        var flow = go.AddComponent<CourseButton>(c =>
        {
            c.stars = stars;
            c.lockMark = lockMark.gameObject;
            c.button = button;
        });
        // The target is passed as an argument, so the lambda captures no particular button.
        button.onClick.AddListener(flow, f => f.Play());
        return go;
    });
}

/// <summary>Paging keys of the level selection (Q/E, Page Up/Down, the shoulder buttons), and back to the menu
/// with Escape or the B button.</summary>
public class SelectionKeys : Behaviour
{
    /// <summary>
    /// Set by Build; while it is null the paging keys do nothing.
    /// </summary>
    public LevelSelectionController? controller;

    protected override void Update()
    {
        // While the controls screen is open, paging is off and Back only closes it. The return
        // keeps that same press from also leaving for the menu. Closing also runs the waiting
        // action, so Escape here starts a course that was held back by BeforeFirstCourse.
        if (controller is null || ControlsPanel.InScene() is { IsOpen: true })
        {
            if (Back()) ControlsPanel.InScene()?.Close();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Q) || Input.GetKeyDown(KeyCode.PageUp) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) controller.Previous();
        if (Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.PageDown) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) controller.Next();
        if (Back()) GameManager.Instance.ExitToMenu();
    }

    private static bool Back() => Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.B);
}
