using Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Runs the clock of every playing audio source and hands voices to the backend: silent until
/// <see cref="OpenDevice"/> finds a sound device. Sources advance by real (unscaled) frame time at the end of each
/// frame, on the same count as delayed destruction, so a clip and the object that carries it end together.</summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _playing = new();
    private IAudioBackend _backend = new SilentAudioBackend();

    /// <summary>True when sound reaches a device; false on the silent backend (tests, machines without sound).</summary>
    public bool deviceReady => _backend.IsDevice;

    /// <summary>Sources that are playing, scheduled or paused.</summary>
    public int activeSourceCount => _playing.Count;

    internal static AudioSystem? Current => EngineHost.Current?.GetSystem<AudioSystem>();

    /// <summary>Opens the default sound device; without one, logs a warning and stays silent with the same timings.</summary>
    public bool OpenDevice()
    {
        if (_backend.IsDevice) return true;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device: audio stays silent");
                return false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("Sound library unavailable: audio stays silent (" + e.Message + ")");
            return false;
        }
        _backend = new RaylibAudioBackend();
        Log.Info("Sound device opened");
        return true;
    }

    internal IAudioBackend Backend => _backend;

    internal void Track(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Untrack(AudioSource source) => _playing.Remove(source);

    public void EndFrame()
    {
        var dt = Time.unscaledDeltaTime;
        // A copy, kept between frames: a source that ends leaves the playing list.
        var batch = _advancing.Count == 0 ? _advancing : new List<AudioSource>();
        batch.AddRange(_playing);
        try
        {
            foreach (var s in batch) s.Advance(this, dt);
        }
        finally { batch.Clear(); }
    }

    private readonly List<AudioSource> _advancing = new();

    public void Dispose()
    {
        foreach (var s in _playing.ToArray()) s.Stop();
        _playing.Clear();
        _backend.Dispose();
        _backend = new SilentAudioBackend();
    }
}
