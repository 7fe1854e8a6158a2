/*
 * Builds and drives the settings screen. Build lays out one row per name in Rows, keeps the row's
 * value label in values under that name, and ties the buttons from Controls to the public methods
 * here. A click goes through Change, which writes to PlayerSettings, or through ChangeDisplay,
 * which edits and applies DisplaySettings. Either way Refresh then reads the settings back into
 * the labels, so the labels are only a view. They are built empty and stay so until the first
 * Refresh.
 */
using System.Numerics;
using MiniGolf.Content.Hud;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The settings screen, over the main menu or the pause panel: one row per setting with its value and
/// the buttons that change it. Every change is applied and kept at once.</summary>
public class SettingsPanel : Behaviour
{
    public const int VolumeStep = 10;
    public const int TurnStep = 25;

    /// <summary>Value labels by setting name ("Music", "Effects", "Language", ...).</summary>
    public readonly Dictionary<string, Text> values = new();
    [NonSerialized] public Action? onClose;

    public bool IsOpen => gameObject.activeSelf;

    /// <summary>The settings screen of the open scene, shown or not.</summary>
    public static SettingsPanel? InScene()
    {
        // Asked every frame by the screen's keys: one list kept for the walk over the roots.
        SceneManager.GetActiveScene().GetRootGameObjects(Roots);
        // Only root objects are searched, so the panel must sit on a root of the scene. The
        // variable is overwritten for each root and ends as null when none has the component.
        SettingsPanel? found = null;
        foreach (var root in Roots)
            if ((found = root.GetComponent<SettingsPanel>()) is not null) break;
        // The static list outlives the scene, so it is emptied here to keep no references to that
        // scene's objects.
        Roots.Clear();
        return found;
    }

    private static readonly List<GameObject> Roots = new();

    public void Open()
    {
        gameObject.SetActive(true);
        // Settings can change while the screen is hidden, so the labels are read anew at each
        // opening.
        Refresh();
    }

    public void Close()
    {
        // Hidden before the callback runs, so a callback that asks IsOpen already gets false.
        gameObject.SetActive(false);
        onClose?.Invoke();
    }

    public void Refresh()
    {
        var display = DisplaySettings.ForEditing();
        Show("Music", $"{OnOff(PlayerSettings.Music)}  {PlayerSettings.MusicVolume}%");
        Show("Effects", $"{OnOff(PlayerSettings.Effects)}  {PlayerSettings.EffectsVolume}%");
        var lang = PlayerSettings.Language;
        // With "device" chosen, the language actually loaded follows in brackets, such as "Device
        // (Deutsch)"; otherwise the language's own name stands alone.
        Show("Language", lang == PlayerSettings.DEVICE_LANGUAGE
            ? $"{T("Device")} ({PlayerSettings.LanguageName(I18n.LANGUAGE ?? "en")})"
            : PlayerSettings.LanguageName(lang));
        Show("Fullscreen", OnOff(display.fullscreen));
        Show("Window size", $"{display.width} x {display.height}");
        Show("Vsync", OnOff(display.vsync));
        // The note appears while the current settings' multisampling differs from what RunningMsaa
        // recorded, and is left out when there are no current settings.
        Show("Multisampling", OnOff(display.msaa) + (DisplaySettings.Current is { } open && open.msaa != RunningMsaa ? $"  ({T("next start")})" : ""));
        Show("View turning speed", $"{PlayerSettings.ViewTurnSpeed}%");
    }

    /// <summary>The multisampling the window opened with (it cannot change while open).</summary>
    [NonSerialized] public bool RunningMsaa;

    protected override void Awake() => RunningMsaa = DisplaySettings.Current?.msaa ?? false;

    private void Show(string name, string value)
    {
        // A name without a label is skipped silently, so the names used in Refresh must match
        // those in Rows exactly.
        if (values.TryGetValue(name, out var label)) label.text = value;
    }

    private static string OnOff(bool on) => T(on ? "On" : "Off");

    private static string T(string text) => I18n.Translate(text, false);

    /// <summary>
    /// All rows are refreshed, not just the changed one, because a new language also alters the
    /// translated words in the other rows.
    /// </summary>
    private void Change(Action change)
    {
        change();
        Refresh();
    }

    public void ToggleMusic() => Change(() => PlayerSettings.Music = !PlayerSettings.Music);
    /// <summary>
    /// The step may overshoot: PlayerSettings clamps volumes to 0-100, so 95 plus 10 is kept as
    /// 100. The turning speed is likewise held between its minimum and maximum.
    /// </summary>
    public void MusicVolume(int step) => Change(() => PlayerSettings.MusicVolume += step);
    public void ToggleEffects() => Change(() => PlayerSettings.Effects = !PlayerSettings.Effects);
    public void EffectsVolume(int step) => Change(() => PlayerSettings.EffectsVolume += step);
    public void TurnSpeed(int step) => Change(() => PlayerSettings.ViewTurnSpeed += step);

    public void StepLanguage(int step) => Change(() =>
    {
        var choices = PlayerSettings.LanguageChoices();
        // A language missing from the choices counts as the first entry instead of -1.
        var i = Math.Max(0, choices.IndexOf(PlayerSettings.Language));
        // Wraps at both ends. The second remainder is needed because C# keeps the sign: with 4
        // choices, index 0 and step -1, -1 % 4 is -1, plus 4 gives 3, the last choice.
        PlayerSettings.SetLanguage(choices[((i + step) % choices.Count + choices.Count) % choices.Count]);
    });

    public void ToggleFullscreen() => ChangeDisplay(d => d.fullscreen = !d.fullscreen);
    public void ToggleVsync() => ChangeDisplay(d => d.vsync = !d.vsync);
    public void ToggleMsaa() => ChangeDisplay(d => d.msaa = !d.msaa);

    public void StepWindowSize(int step) => ChangeDisplay(d =>
    {
        var sizes = PlayerSettings.WindowSizes(d);
        // WindowSizes adds the current size when it is missing, so the index is found. Unlike the
        // language, the step stops at the smallest and largest size.
        var i = sizes.IndexOf((d.width, d.height));
        (d.width, d.height) = sizes[Math.Clamp(i + step, 0, sizes.Count - 1)];
    });

    private void ChangeDisplay(Action<DisplaySettings> change) => Change(() =>
    {
        var d = DisplaySettings.ForEditing();
        change(d);
        d.Apply();
    });

    /// <summary>
    /// The order here is the order on the screen. Each name also keys the value label and selects
    /// the buttons in Controls, so renaming a row means changing Refresh and Controls too.
    /// </summary>
    private static readonly string[] Rows = ["Music", "Effects", "Language", "Fullscreen", "Window size", "Vsync", "Multisampling", "View turning speed"];

    /// <summary>Builds the hidden settings screen; <paramref name="order"/> puts it over the screen that opens it.</summary>
    public static SettingsPanel Build(int order)
    {
        var (root, panel) = UiKit.Overlay("Settings", new Vector2(880, 640), order);
        var settings = root.AddComponent<SettingsPanel>();
        UiKit.Heading(panel, "Settings");
        for (var i = 0; i < Rows.Length; i++)
        {
            var name = Rows[i];
            // Rows lie 58 apart, from -96 for the first to -502 for the eighth; a further row
            // moves closer to the Back button at the bottom.
            var y = -96 - i * 58;
            UiKit.Label(name + "Label", panel, new Vector2(0, 1), new Vector2(300, 50), name, 26, TextAnchor.MiddleLeft, new Vector2(40, y))
                .gameObject.AddComponent<TextTranslator>();
            settings.values[name] = UiKit.Label(name + "Value", panel, new Vector2(0, 1), new Vector2(250, 50), "", 26,
                offset: new Vector2(330, y), color: CourseHud.StarOn);
            // Captions longer than two characters, here "On/Off", get the wide button. Buttons are
            // 46 high against the labels' 50, hence the shift by 2.
            foreach (var (caption, x, action) in Controls(settings, name))
                UiKit.Button($"{name}{caption}", panel, new Vector2(0, 1), new Vector2(caption.Length > 2 ? 110 : 54, 46), caption, action, new Vector2(x, y - 2));
        }
        UiKit.Button("BackButton", panel, new Vector2(0.5f, 0), new Vector2(220, 56), "Back", settings.Close, new Vector2(0, 18));
        return settings;
    }

    /// <summary>
    /// The last arm serves "View turning speed", but it also catches any unknown name, so a new row
    /// without its own arm would change the turning speed.
    /// </summary>
    private static IEnumerable<(string Caption, float X, Action Action)> Controls(SettingsPanel s, string row) => row switch
    {
        "Music" => [("On/Off", 590, s.ToggleMusic), ("-", 710, () => s.MusicVolume(-VolumeStep)), ("+", 770, () => s.MusicVolume(VolumeStep))],
        "Effects" => [("On/Off", 590, s.ToggleEffects), ("-", 710, () => s.EffectsVolume(-VolumeStep)), ("+", 770, () => s.EffectsVolume(VolumeStep))],
        "Language" => [("<", 710, () => s.StepLanguage(-1)), (">", 770, () => s.StepLanguage(1))],
        "Fullscreen" => [("On/Off", 650, s.ToggleFullscreen)],
        "Window size" => [("-", 710, () => s.StepWindowSize(-1)), ("+", 770, () => s.StepWindowSize(1))],
        "Vsync" => [("On/Off", 650, s.ToggleVsync)],
        "Multisampling" => [("On/Off", 650, s.ToggleMsaa)],
        _ => [("-", 710, () => s.TurnSpeed(-TurnStep)), ("+", 770, () => s.TurnSpeed(TurnStep))],
    };
}
