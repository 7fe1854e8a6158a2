using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

/// <summary>A headless engine host (which puts every static back at its start: no resources, nothing translated,
/// the desktop platform), with a device of the given language and single-player mode declared.</summary>
internal sealed class GameHost : IDisposable
{
    public EngineHost Engine { get; }
    public LogCapture Logs { get; } = new();
    public RecordingGamesService Games { get; } = new();

    public GameHost(string? dataDir = null, SystemLanguage language = SystemLanguage.English, PlatformServices? platform = null)
    {
        Engine = new EngineHost(new HostOptions
        {
            DataDir = dataDir,
            TemporaryDataFolder = dataDir is null,
            FrameTime = 1f / 50f,
            LogToConsole = false,
        });
        Platform.Use((platform ?? new PlatformServices()) with { DeviceLanguage = new FixedLanguage(language), GamesService = Games });
        Variables.Application.Declare(Networking.SINGLE_PLAYER_MODE, true);
    }

    /// <summary>Adds empty scenes to the build, in the given order.</summary>
    public static void Register(params string[] names)
    {
        foreach (var name in names) SceneManager.Register(name, $"Assets/Scenes/{name}.scene", _ => { });
    }

    /// <summary>Steps frames until a total of <paramref name="seconds"/> of game time has passed.</summary>
    public void Run(float seconds) => Engine.Step((int)MathF.Round(seconds / Engine.Options.FrameTime));

    public void Dispose()
    {
        Engine.Dispose();
        Logs.Dispose();
    }
}

internal sealed class FixedLanguage(SystemLanguage language) : IDeviceLanguage
{
    public SystemLanguage Language => language;
}

/// <summary>A folder that outlives one host, for restarts on the same data.</summary>
internal sealed class DataDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "minigolf-test-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
