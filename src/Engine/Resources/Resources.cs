namespace MiniGolf.Engine;

/// <summary>Content loaded by name: text resources (files "name.txt" under the resource folders, or texts
/// added in memory) and data assets grouped by folder name.</summary>
public static class Resources
{
    private static readonly List<string> Folders = new();
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<DataAsset>> Assets = new(StringComparer.Ordinal);

    static Resources() => Clear();

    /// <summary>The folder next to the executable that builds copy their resource files into.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Adds a folder searched after the ones already known.</summary>
    public static void AddFolder(string path) => Folders.Add(Path.GetFullPath(path));

    /// <summary>Adds a text resource held in memory; it is found before any file of the same name.</summary>
    public static void AddText(string name, string text) => Texts[name] = text;

    public static void AddAsset(string folder, DataAsset asset)
    {
        if (!Assets.TryGetValue(folder, out var list)) Assets[folder] = list = new List<DataAsset>();
        list.Add(asset);
    }

    /// <summary>The text resource of that name (UTF-8), or null when there is none. Names are relative,
    /// with "/" between folders; a name that would leave the resource folders finds nothing.</summary>
    public static string? LoadText(string name)
    {
        if (Texts.TryGetValue(name, out var text)) return text;
        if (!IsPlainName(name)) return null;
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, name + ".txt");
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    /// <summary>Every data asset of type T added under <paramref name="folder"/>, in the order added.</summary>
    public static List<T> LoadAll<T>(string folder) where T : DataAsset
        => Assets.TryGetValue(folder, out var list) ? list.OfType<T>().Where(a => !a.IsDestroyed).ToList() : new List<T>();

    /// <summary>Forgets added texts, assets and folders; only the default folder is searched again.</summary>
    public static void Clear()
    {
        Texts.Clear();
        Assets.Clear();
        Folders.Clear();
        Folders.Add(DefaultFolder);
    }

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains(':') || name.StartsWith('/')) return false;
        return name.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
    }
}
