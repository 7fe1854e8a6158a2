using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The pause panel of a course: Escape, the gamepad's start button or the HUD's pause button open it
/// while the course is being played, and so does the window losing the focus. The game stands still (time scale 0,
/// no aim) until Resume; Restart course, Settings, Controls and Main menu are offered.</summary>
public class PauseMenu : Behaviour
{
    public GameObject? panel;
    public SettingsPanel? settings;
    public ControlsPanel? controls;

    /// <summary>A course is paused: the ball's input and the view stay still.</summary>
    public static bool IsPaused { get; private set; }

    static PauseMenu() => StaticState.Register(() => IsPaused = false);

    [NonSerialized] private BallControl? _ball;
    [NonSerialized] private Vector3 _start;
    [NonSerialized] private float _timeScale = 1f;

    protected override void Start() => IsPaused = false;

    protected override void Update()
    {
        if (!_ball.IsAlive() && FindObjectOfType<BallControl>() is { } ball)
        {
            _ball = ball;
            _start = ball.transform.position;
        }
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetGamepadButtonDown(GamepadButton.Start) && !(IsPaused && Input.GetGamepadButtonDown(GamepadButton.B)))
            return;
        if (settings is { IsOpen: true }) settings.Close();
        else if (controls is { IsOpen: true }) controls.Close();
        else if (IsPaused) Resume();
        else Pause();
    }

    /// <summary>Leaving the window pauses a course played alone (multiplayer goes back to the menu, through the manager).</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Networking.IsSingleplayer()) Pause();
    }

    public void Pause()
    {
        if (IsPaused || Hole.ballInHole || panel is null) return;
        IsPaused = true;
        _timeScale = Time.timeScale;
        Time.timeScale = 0f;
        BallControl.dragging = false;
        panel.SetActive(true);
        Log.Info("Course paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        settings?.gameObject.SetActive(false);
        controls?.gameObject.SetActive(false);
        panel?.SetActive(false);
        Time.timeScale = _timeScale;
        IsPaused = false;
        Log.Info("Course resumed");
    }

    public void RestartCourse()
    {
        if (_ball.IsAlive()) CourseRestart.Restart(_ball!, _start);
        Log.Info("Course restarted");
        Resume();
    }

    public void ToMainMenu()
    {
        Resume();
        GameManager.Instance.ExitToMenu();
    }

    protected override void OnDestroy()
    {
        if (!IsPaused) return;
        Time.timeScale = _timeScale;
        IsPaused = false;
    }

    /// <summary>The hidden pause panel with its settings and controls screens, and the menu wired to them.</summary>
    public static PauseMenu Build()
    {
        var (root, p) = UiKit.Overlay("Pause", new Vector2(420, 470), 10);
        var settings = SettingsPanel.Build(11);
        var controls = ControlsPanel.Build(12);
        var menu = new GameObject("PauseMenu").AddComponent<PauseMenu>(m =>
        {
            m.panel = root;
            m.settings = settings;
            m.controls = controls;
        });
        UiKit.Heading(p, "Pause");
        var entries = new (string Name, string Caption, Action Click)[]
        {
            ("ResumeButton", "Resume", menu.Resume),
            ("RestartButton", "Restart course", menu.RestartCourse),
            ("SettingsButton", "Settings", settings.Open),
            ("ControlsButton", "Controls", () => controls.Open()),
            ("MainMenuButton", "Main Menu", menu.ToMainMenu),
        };
        for (var i = 0; i < entries.Length; i++)
            UiKit.Button(entries[i].Name, p, new Vector2(0.5f, 1), new Vector2(320, 62), entries[i].Caption, entries[i].Click, new Vector2(0, -92 - i * 74));
        return menu;
    }
}
