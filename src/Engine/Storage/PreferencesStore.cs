using System.Globalization;

namespace MiniGolf.Engine;

/// <summary>The persistent preferences: 32-bit integers and texts by key, each write committed at once. Every key
/// read or written is kept in memory too (absent keys included), since screens ask for the same keys every frame;
/// this process is the only writer of its data folder.</summary>
public static class PreferencesStore
{
    private static GameDatabase? _db;
    private static readonly Dictionary<string, (string Kind, string Value)?> Memory = new(StringComparer.Ordinal);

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
        if (Memory.TryGetValue(key, out var v)) return v;
        if (_db is null) return null;
        return Memory[key] = _db.ReadPreference(key);
    }

    private static void Write(string key, string kind, string value)
    {
        _db?.WritePreference(key, kind, value);
        Memory[key] = (kind, value);
    }
}
