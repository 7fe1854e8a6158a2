using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Play mode and platform tests.</summary>
public static partial class Networking
{
    /// <summary>Application variable holding whether the game is played alone; declared by the content.</summary>
    public const string SINGLE_PLAYER_MODE = Keys.SINGLE_PLAYER_MODE;

    public static bool IsSingleplayer() => Variables.Application.Get<bool>(SINGLE_PLAYER_MODE);

    public static bool IsMultiplayer() => !IsSingleplayer();

    public static bool IsEditor() => Application.isEditor;

    public static bool IsStandalone()
        => !IsEditor() && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || OperatingSystem.IsLinux());

    public static bool IsApplePlatform() => OperatingSystem.IsIOS() || OperatingSystem.IsMacOS();
}
