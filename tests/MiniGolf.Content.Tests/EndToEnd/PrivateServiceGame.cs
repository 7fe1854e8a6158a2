using MiniGolf.Desktop;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.EndToEnd;

/// <summary>The game as the desktop runs it: its private replay service (or the one the command line names) over
/// a fresh data folder, a headless host told about that service, and the build's scenes.</summary>
internal sealed class PrivateServiceGame : IDisposable
{
    private readonly string _data = ServiceTestKit.TempFolder();
    private readonly Options _options;

    public LocalReplayService Service { get; private set; }
    public EngineHost Host { get; }

    public PrivateServiceGame(params string[] args)
    {
        _options = CommandLine.Parse(args);
        Service = LocalReplayService.Start(_data, _options);
        Host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        Platform.Use(Service.Services);
        ContentRegistry.RegisterAll();
    }

    public void StopService() => Service.Dispose();

    /// <summary>Sets the service up again on the same database; it has a new port and key, which the game is
    /// told the way the desktop tells it, keeping its other services.</summary>
    public void RestartService()
    {
        Service = LocalReplayService.Start(_data, _options);
        var fresh = Service.Services;
        Platform.Use(Platform.Services with
        {
            ReplayAddress = fresh.ReplayAddress, ReplayKey = fresh.ReplayKey, StartReplayService = fresh.StartReplayService,
        });
    }

    public void Dispose()
    {
        Host.Dispose();
        Service.Dispose();
        ServiceTestKit.RemoveFolder(_data);
    }
}
