using MiniGolf.Content.Assets;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>The player's settings: music and effects (switch and volume), language, view-turning speed, and the
/// window's (<see cref="DisplaySettings"/>). Each change is applied at once and kept.</summary>
public static class PlayerSettings
{
    public const string DEVICE_LANGUAGE = "device";
    public const int MinTurnSpeed = 25;
    public const int MaxTurnSpeed = 300;

    /// <summary>Language codes with their own names, in the order the setting steps through them.</summary>
    public static readonly (string Code, string Name)[] KnownLanguages =
    [
        ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español"), ("it", "Italiano"), ("pt", "Português"),
        ("nl", "Nederlands"), ("pl", "Polski"), ("ru", "Русский"), ("ja", "日本語"), ("zh", "中文"),
    ];

    /// <summary>"device" first, then every language whose translation file ships.</summary>
    public static List<string> LanguageChoices()
        => [DEVICE_LANGUAGE, .. KnownLanguages.Select(l => l.Code).Where(c => Resources.LoadText("I18n/" + c) is not null)];

    public static string LanguageName(string code)
        => KnownLanguages.FirstOrDefault(l => l.Code.Equals(code, StringComparison.OrdinalIgnoreCase)).Name ?? code;

    /// <summary>The language chosen in this run as "device" until another is chosen.</summary>
    private static bool _followsDevice;

    /// <summary>The view-turning speed as last read or set (read every frame in a course, so kept).</summary>
    private static int? _turnSpeed;

    static PlayerSettings() => StaticState.Register(() => (_followsDevice, _turnSpeed) = (false, null));

    public static string Language => _followsDevice ? DEVICE_LANGUAGE : (I18n.LANGUAGE ?? "en").ToLowerInvariant();

    /// <summary>Loads a language; "device" loads the device's language.</summary>
    public static void SetLanguage(string code)
    {
        _followsDevice = code == DEVICE_LANGUAGE;
        I18n.Init(_followsDevice ? I18n.GetLanguage() : code);
        Log.Info($"Language {I18n.LANGUAGE}{(_followsDevice ? " (the device's)" : "")}");
    }

    public static int MusicVolume
    {
        get => Percent(Keys.MUSIC_VOLUME, 100);
        set => SetPercent(Keys.MUSIC_VOLUME, Math.Clamp(value, 0, 100));
    }

    public static int EffectsVolume
    {
        get => Percent(Keys.EFFECTS_VOLUME, 100);
        set => SetPercent(Keys.EFFECTS_VOLUME, Math.Clamp(value, 0, 100));
    }

    public static int ViewTurnSpeed
    {
        get => _turnSpeed ??= Math.Clamp(Percent(Keys.VIEW_TURN_SPEED, 100), MinTurnSpeed, MaxTurnSpeed);
        set
        {
            _turnSpeed = Math.Clamp(value, MinTurnSpeed, MaxTurnSpeed);
            SetPercent(Keys.VIEW_TURN_SPEED, _turnSpeed.Value);
        }
    }

    public static bool Music
    {
        get => GameManager.Instance.enableMusic;
        set
        {
            if (value != GameManager.Instance.enableMusic) GameManager.Instance.ToggleMusic();
        }
    }

    public static bool Effects
    {
        get => Variables.Saved.Get<bool>(Keys.SOUND_ENABLED);
        set => Variables.Saved.Set(Keys.SOUND_ENABLED, value);
    }

    private static int Percent(string key, int fallback) => PreferencesStore.GetInt(key, fallback);

    private static void SetPercent(string key, int value)
    {
        PreferencesStore.SetInt(key, value);
        ApplyAudio();
    }

    /// <summary>Sets the effects table's and the manager's music volume from the settings.</summary>
    public static void ApplyAudio()
    {
        GameAudio.audioManager.volume = EffectsVolume / 100f;
        if (GameManager.TryGetInstance()?.music is { } music && music.IsAlive())
            music.volume = CourseTemplates.MusicVolume * MusicVolume / 100f;
    }

    /// <summary>Window sizes offered, smallest first, none larger than the monitor; the current size is among them
    /// when it is not one of these.</summary>
    public static List<(int W, int H)> WindowSizes(DisplaySettings d)
    {
        var sizes = new List<(int W, int H)> { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
        if (DisplaySettings.MonitorSize is { } m && m.Width > 0 && m.Height > 0)
            sizes.RemoveAll(s => s.W > m.Width || s.H > m.Height);
        if (!sizes.Contains((d.width, d.height))) sizes.Add((d.width, d.height));
        return sizes.OrderBy(s => s.Item1 * s.Item2).ToList();
    }
}

/// <summary>Applies the stored audio settings when a scene's game manager starts, and the view-turning speed to
/// the player's view rotator of a course.</summary>
public class SettingsApplier : Behaviour
{
    [NonSerialized] private Rotator? _rotator;
    [NonSerialized] private (float Mouse, float Touch) _base;
    [NonSerialized] private int _applied = -1;

    protected override void Start() => PlayerSettings.ApplyAudio();

    protected override void Update()
    {
        if (!_rotator.IsAlive())
        {
            _rotator = FindObjectOfType<Rotator>();
            if (_rotator is null) return;
            _base = (_rotator.horizontalSpeedMouse, _rotator.horizontalSpeedTouch);
            _applied = -1;
        }
        var speed = PlayerSettings.ViewTurnSpeed;
        if (speed == _applied) return;
        _applied = speed;
        _rotator!.horizontalSpeedMouse = _base.Mouse * speed / 100f;
        _rotator.horizontalSpeedTouch = _base.Touch * speed / 100f;
    }
}
