using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Translation of the game's English texts into the chosen language. One table is loaded at a time,
/// from the text resource "I18n/" + language code; keys are the English texts, matched lower-cased.</summary>
public static class I18n
{
    /// <summary>Told after every language load, in subscription order.</summary>
    public static readonly List<Action> LANGUAGE_CHANGED = new();

    /// <summary>The loaded language code; "EN" when no translation file could be loaded; null before the first load.</summary>
    public static string? LANGUAGE;

    private static Dictionary<string, string> Texts = new(StringComparer.Ordinal);

    static I18n() => StaticState.Register(Reset);

    private static readonly string[] IsoCodes =
    {
        "AF", "AR", "EU", "BY", "BG", "CA", "ZH", "CS", "DA", "NL",
        "EN", "ET", "FO", "FI", "FR", "DE", "EL", "IW", "HU", "IS",
        "IN", "IT", "JA", "KO", "LV", "LT", "NO", "PL", "PT", "RO",
        "RU", "SH", "SK", "SL", "ES", "SV", "TH", "TR", "UK", "VI",
        "ZH", "ZH", "EN",
    };

    /// <summary>Loads the stored language, or the device's language on the first run.</summary>
    public static void Init()
    {
        var code = GetISOCodeFromSystemLanguage();
        Init(PreferencesStore.GetString(Keys.LANGUAGE, code).ToLowerInvariant());
    }

    public static void Init(string lang)
    {
        Texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Resources.LoadText("I18n/" + lang) ?? Resources.LoadText("I18n/en");
        if (file is null)
        {
            if (lang != "en") Log.Warning("File not found for I18n: Assets/Resources/I18n/" + lang + ".txt");
            lang = "EN";
        }
        else
        {
            Read(file, Texts);
        }
        PreferencesStore.SetString(Keys.LANGUAGE, lang);
        LANGUAGE = lang;
        foreach (var subscriber in LANGUAGE_CHANGED.ToArray()) subscriber();
    }

    public static string Translate(string text, bool ignoreIfMissing)
    {
        if (LANGUAGE == "EN") return text;
        if (Lookup(text) is { } translated) return translated;
        if (!ignoreIfMissing) Log.Warning("Translation required for [" + text + "]");
        return text;
    }

    /// <summary>The device's language code, lower-cased; the stored choice plays no part.</summary>
    public static string GetLanguage() => GetISOCodeFromSystemLanguage().ToLowerInvariant();

    public static string GetISOCodeFromSystemLanguage()
    {
        var index = (int)Platform.DeviceLanguage.Language;
        return index >= 0 && index < IsoCodes.Length ? IsoCodes[index] : "EN";
    }

    /// <summary>Reads a translation file: "key=value" lines, "#" comments, nothing trimmed, "\n" in values is a line break.
    /// A key repeated (after lower-casing) takes its last value.</summary>
    internal static void Read(string file, Dictionary<string, string> into)
    {
        foreach (var raw in file.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.StartsWith('#')) continue;
            var eq = line.IndexOf('=');
            if (eq < 0) continue;
            into[Key(line[..eq])] = line[(eq + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
        }
    }

    private static string Key(string text) => text.ToLowerInvariant();

    // What each text asked for came to in the loaded table, so that the labels of every frame need not be
    // lower-cased again: kept for that table only, and only up to a size (texts made on the fly pass through).
    private static readonly Dictionary<string, string?> Looked = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? _lookedIn;
    private const int MaxLooked = 4096;

    private static string? Lookup(string text)
    {
        if (!ReferenceEquals(_lookedIn, Texts))
        {
            Looked.Clear();
            _lookedIn = Texts;
        }
        if (Looked.TryGetValue(text, out var known)) return known;
        var found = Texts.TryGetValue(Key(text), out var translated) ? translated : null;
        if (Looked.Count < MaxLooked) Looked[text] = found;
        return found;
    }

    /// <summary>Back to the state before the first load, with no subscribers.</summary>
    private static void Reset()
    {
        LANGUAGE = null;
        Texts = new Dictionary<string, string>(StringComparer.Ordinal);
        LANGUAGE_CHANGED.Clear();
    }
}
