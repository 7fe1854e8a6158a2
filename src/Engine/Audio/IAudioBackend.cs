namespace MiniGolf.Engine;

/// <summary>Where playing sources make sound. The engine keeps the clock itself, so every backend has the same timings.</summary>
internal interface IAudioBackend : IDisposable
{
    bool IsDevice { get; }

    /// <summary>Starts a voice of the clip from its beginning; null when nothing is heard (the silent backend).</summary>
    IAudioVoice? Start(AudioClip clip, float volume, float pitch);
}

/// <summary>One sounding copy of a clip.</summary>
internal interface IAudioVoice
{
    void Set(float volume, float pitch);
    void Pause();
    void Resume();
    /// <summary>Starts the clip again from its beginning (a looping source wrapped around).</summary>
    void Restart();
    void Stop();
}

internal sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsDevice => false;
    public IAudioVoice? Start(AudioClip clip, float volume, float pitch) => null;
    public void Dispose() { }
}
