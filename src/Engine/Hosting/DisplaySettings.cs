using System.Text.Json;
using System.Text.Json.Serialization;

namespace MiniGolf.Engine;

/// <summary>Window settings, kept as "settings.json" in the user data folder. A missing or unreadable file
/// gives the defaults (and a missing file is written with them, so players can edit it).</summary>
public sealed class DisplaySettings
{
    public const string FileName = "settings.json";
    /// <summary>The window's title; empty for the game's own (<see cref="HostOptions.Title"/>).</summary>
    public string title { get; set; } = "";
    public int width { get; set; } = Screen.DefaultWidth;
    public int height { get; set; } = Screen.DefaultHeight;
    public bool fullscreen { get; set; }
    public bool vsync { get; set; } = true;
    /// <summary>4x multisampling; some virtual machines fail with it, so it can be switched off.</summary>
    public bool msaa { get; set; } = true;

    /// <summary>The settings of the open window (null without one).</summary>
    [JsonIgnore] public static DisplaySettings? Current { get; internal set; }

    /// <summary>The size of the monitor the window opened on (null without a window).</summary>
    [JsonIgnore] public static (int Width, int Height)? MonitorSize { get; internal set; }

    /// <summary>Vsync asked for since the window last looked (the window applies it on its next frame).</summary>
    [JsonIgnore] internal static bool? VsyncRequest { get; set; }

    internal static void Reset()
    {
        Current = null;
        MonitorSize = null;
        VsyncRequest = null;
    }

    /// <summary>The settings to show and change: the window's, else those kept in the data folder.</summary>
    public static DisplaySettings ForEditing() => Current ?? Load(Application.persistentDataPath);

    /// <summary>Keeps the settings and, for the open window, applies fullscreen, size and vsync at once
    /// (multisampling takes effect at the next start).</summary>
    public void Apply()
    {
        width = Math.Clamp(width, 320, 16384);
        height = Math.Clamp(height, 240, 16384);
        try { Save(Application.persistentDataPath); }
        catch (IOException e) { Log.Warning($"Could not keep the display settings: {e.Message}"); }
        if (!ReferenceEquals(this, Current)) return;
        Screen.SetResolution(width, height, fullscreen);
        VsyncRequest = vsync;
    }

    public static DisplaySettings Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            var fresh = new DisplaySettings();
            try { fresh.Save(dataDir); }
            catch (IOException e) { Log.Warning($"Could not write {path}: {e.Message}"); }
            return fresh;
        }
        try
        {
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), DisplaySettingsJson.Default.DisplaySettings) ?? new DisplaySettings();
            s.width = Math.Clamp(s.width, 320, 16384);
            s.height = Math.Clamp(s.height, 240, 16384);
            return s;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning($"Settings file {path} unreadable, using defaults: {e.Message}");
            return new DisplaySettings();
        }
    }

    /// <summary>Writes the file whole or not at all (a crash mid-write leaves the previous file).</summary>
    public void Save(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, DisplaySettingsJson.Default.DisplaySettings));
        File.Move(temp, path, overwrite: true);
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(DisplaySettings))]
internal sealed partial class DisplaySettingsJson : JsonSerializerContext;
