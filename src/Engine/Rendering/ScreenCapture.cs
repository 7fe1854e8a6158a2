namespace MiniGolf.Engine;

/// <summary>Screenshots: PNG files of what the window shows at the end of the frame.</summary>
public static class ScreenCapture
{
    private static readonly List<string> Pending = new();

    /// <summary>Asks for a screenshot of this frame. Without a path it goes to "screenshots" in the user data
    /// folder. Returns the full path the file will have; without a window nothing is written (a warning is logged).</summary>
    public static string CaptureScreenshot(string? path = null)
    {
        path = string.IsNullOrWhiteSpace(path)
            ? Path.Combine(Application.persistentDataPath, "screenshots", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png")
            : Path.GetFullPath(path);
        if (!HasWindow) Log.Warning($"No window: screenshot {path} not taken");
        else lock (Pending) Pending.Add(path);
        return path;
    }

    /// <summary>Set by the windowed host.</summary>
    internal static bool HasWindow { get; set; }

    internal static string[] TakePending()
    {
        lock (Pending)
        {
            var all = Pending.ToArray();
            Pending.Clear();
            return all;
        }
    }

    internal static void Reset()
    {
        lock (Pending) Pending.Clear();
    }
}
