namespace MiniGolf;

/// <summary>Whether this run is a development run: started with the command-line switch "--dev" or with the
/// environment variable MINIGOLF_DEV set to "1". A development run talks to the development replay service
/// (unless the application variable "useLiveApi" is declared) and only logs telemetry events.</summary>
public static class DevelopmentRun
{
    public const string COMMAND_LINE_SWITCH = "--dev";
    public const string ENVIRONMENT_VARIABLE = "MINIGOLF_DEV";

    public static bool IsActive { get; set; }

    public static bool FromEnvironment() => Environment.GetEnvironmentVariable(ENVIRONMENT_VARIABLE) == "1";
}
