using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The controls screen: how to shoot, turn the view and the keys. A new player sees it once before the
/// first course they open from the menus.</summary>
public class ControlsPanel : Behaviour
{
    public static readonly string[] Lines =
    [
        "Press on your ball, drag back away from where it should go, and let go: the longer the drag, the harder the shot.",
        "Drag sideways beside the ball while it rests to turn the view.",
        "Escape or the gamepad's start button pauses the course.",
        "In the menus: arrow keys or the pad move, Return or A presses.",
    ];

    [NonSerialized] public Action? onClose;

    public bool IsOpen => gameObject.activeSelf;

    public static bool SeenByPlayer => PreferencesStore.GetInt(Keys.CONTROLS_SHOWN, 0) == 1;

    public void Open(Action? then = null)
    {
        onClose = then;
        gameObject.SetActive(true);
    }

    public void Close()
    {
        PreferencesStore.SetInt(Keys.CONTROLS_SHOWN, 1);
        gameObject.SetActive(false);
        var then = onClose;
        onClose = null;
        then?.Invoke();
    }

    /// <summary>Runs <paramref name="play"/> at once for a player who has seen the controls, else after the screen closes.</summary>
    public void BeforeFirstCourse(Action play)
    {
        if (SeenByPlayer) play();
        else Open(play);
    }

    /// <summary>The controls screen of the open scene, shown or not.</summary>
    public static ControlsPanel? InScene()
    {
        // Asked every frame by the screen's keys: one list kept for the walk over the roots.
        SceneManager.GetActiveScene().GetRootGameObjects(Roots);
        ControlsPanel? found = null;
        foreach (var root in Roots)
            if ((found = root.GetComponent<ControlsPanel>()) is not null) break;
        Roots.Clear();
        return found;
    }

    private static readonly List<GameObject> Roots = new();

    public static ControlsPanel Build(int order)
    {
        var (root, panel) = UiKit.Overlay("Controls", new Vector2(900, 560), order);
        var controls = root.AddComponent<ControlsPanel>();
        UiKit.Heading(panel, "Controls");
        for (var i = 0; i < Lines.Length; i++)
            UiKit.Label($"Line{i + 1}", panel, new Vector2(0.5f, 1), new Vector2(800, 80), Lines[i], 26, TextAnchor.MiddleLeft, new Vector2(0, -100 - i * 92))
                .gameObject.AddComponent<TextTranslator>();
        UiKit.Button("OkButton", panel, new Vector2(0.5f, 0), new Vector2(220, 56), "OK", controls.Close, new Vector2(0, 18));
        return controls;
    }
}
