namespace MiniGolf.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class Options
{
    public string? Scene;
    public string? DataDir;
    public bool Headless;
    public int? Frames;
    public string? Screenshot;
    public bool Help;
    /// <summary>Play the start scene headless with the autoplayer.</summary>
    public bool Autoplay;
    /// <summary>The autoplayer's seed (which spawn point the ball starts from).</summary>
    /// <summary>The seed of the run's random numbers; null: the autoplayer's and headless runs' fixed seed, a fresh
    /// one for a game in a window (so spawn points, chest cards and the lucky number differ from run to run).</summary>
    public int? Seed;
    /// <summary>A development run (also the environment variable MINIGOLF_DEV=1).</summary>
    public bool Development;
    /// <summary>A shared replay service's base address (also the environment variable MINIGOLF_REPLAY_SERVER).</summary>
    public string? ReplayServer;
}

/// <summary>One command-line option: its name, the name of its value (null for a switch), help, and how it sets <see cref="Options"/>.</summary>
public sealed record OptionSpec(string Name, string? ValueName, string Help, Action<Options, string?> Apply);

/// <summary>A sub-command run instead of the game (`minigolf NAME args...`); returns the exit code.</summary>
public sealed record Command(string Name, string Usage, string Help, Func<string[], int> Run);

public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
