namespace MiniGolf.Engine;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    public static string version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The user data folder (preferences database, logs, screenshots).</summary>
    public static string persistentDataPath { get; internal set; } = "";

    public static bool isPlaying => EngineHost.Current is not null;

    /// <summary>False: this build never runs inside an authoring editor.</summary>
    public static bool isEditor => false;

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void Reset() => QuitRequested = false;
}
