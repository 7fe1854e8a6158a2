using System.Runtime.InteropServices;
using MiniGolf.Engine;

namespace MiniGolf.Desktop;

/// <summary>SIGTERM and Ctrl+C (SIGINT) end the game the way closing its window does: the frame loop stops, the
/// hosts close the store and the replay service. A second signal while that is under way ends the process at once.</summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private QuitSignals() => _registrations =
    [
        PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
    ];

    public static QuitSignals Listen() => new();

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1) return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received, quitting");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
