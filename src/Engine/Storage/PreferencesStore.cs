using System.Globalization;

namespace MiniGolf.Engine;

/// <summary>The persistent preferences: 32-bit integers and texts by key, each write committed at once.</summary>
public static class PreferencesStore
{
    private static GameDatabase? _db;
    private static readonly Dictionary<string, (string Kind, string Value)> Memory = new(StringComparer.Ordinal);

    internal static void Attach(GameDatabase? db)
    {
        _db = db;
        Memory.Clear();
    }

    public static bool HasKey(string key) => Read(key) is not null;

    public static int GetInt(string key, int defaultValue = 0)
        => Read(key) is ("int", var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static void SetInt(string key, int value) => Write(key, "int", value.ToString(CultureInfo.InvariantCulture));

    public static string GetString(string key, string defaultValue = "")
        => Read(key) is ("string", var v) ? v : defaultValue;

    public static void SetString(string key, string value) => Write(key, "string", value);

    private static (string Kind, string Value)? Read(string key)
    {
        if (_db is not null) return _db.ReadPreference(key);
        return Memory.TryGetValue(key, out var v) ? v : null;
    }

    private static void Write(string key, string kind, string value)
    {
        if (_db is not null) _db.WritePreference(key, kind, value);
        else Memory[key] = (kind, value);
    }
}
