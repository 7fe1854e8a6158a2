namespace MiniGolf;

/// <summary>The name of the runtime platform, as records and telemetry carry it.</summary>
public static class RuntimePlatform
{
    public static string Name
        => OperatingSystem.IsWindows() ? "WindowsPlayer"
            : OperatingSystem.IsMacOS() ? "OSXPlayer"
            : OperatingSystem.IsLinux() ? "LinuxPlayer"
            : "UnknownPlayer";
}
