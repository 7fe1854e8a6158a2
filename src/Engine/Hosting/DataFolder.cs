namespace MiniGolf.Engine;

/// <summary>Finds the per-user data folder: a given folder, the MINIGOLF_DATA_DIR environment variable,
/// or the platform's own place (XDG data home on Linux, application data on Windows, Application Support on macOS).</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "MINIGOLF_DATA_DIR";

    public static string Resolve(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "MiniGolf");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "MiniGolf");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "minigolf");
    }
}
