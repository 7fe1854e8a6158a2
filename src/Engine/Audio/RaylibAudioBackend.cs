/*
 * Turns clips into sounding voices on the raylib device. Start encodes a clip to WAV bytes the
 * first time it is asked for, caches the resulting Sound, and gives each caller a fresh alias of
 * it. A voice stays in the shared set until its Stop unloads the alias, and Dispose stops the
 * remaining voices before it unloads the cached sounds.
 */
using Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Plays voices on the sound device. Each clip is loaded once; every voice is an alias of it, so copies overlap.
/// Only created once <see cref="Raylib.IsAudioDeviceReady"/> said yes.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _loaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Voice> _voices = new();

    public bool IsDevice => true;

    public IAudioVoice? Start(AudioClip clip, float volume, float pitch)
    {
        // With null the source has no voice, yet its own clock still runs, so timings hold.
        if (!Raylib.IsAudioDeviceReady() || clip.frameCount == 0) return null;
        if (!_loaded.TryGetValue(clip, out var sound))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // Released only after its samples were encoded; later starts use the cached sound
            // instead.
            clip.Release();
            _loaded[clip] = sound;
        }
        var voice = new Voice(this, Raylib.LoadSoundAlias(sound));
        _voices.Add(voice);
        voice.Set(volume, pitch);
        Raylib.PlaySound(voice.Alias);
        return voice;
    }

    public void Dispose()
    {
        // Aliases share the sample data of their sound, so they go first. The loop runs over a
        // copy because Stop removes the voice from the set.
        foreach (var v in _voices.ToArray()) v.Stop();
        foreach (var s in _loaded.Values) Raylib.UnloadSound(s);
        _loaded.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudioBackend owner, Sound alias) : IAudioVoice
    {
        public Sound Alias = alias;
        /// <summary>
        /// Once set, the alias is unloaded, so later calls must not reach raylib with it.
        /// </summary>
        private bool _stopped;

        public void Set(float volume, float pitch)
        {
            if (_stopped) return;
            Raylib.SetSoundVolume(Alias, Math.Clamp(volume, 0f, 1f));
            // The device cannot play backwards or stand still; our clock handles pitch 0 as no progress.
            Raylib.SetSoundPitch(Alias, Math.Max(MathF.Abs(pitch), 0.01f));
        }

        public void Pause() { if (!_stopped) Raylib.PauseSound(Alias); }
        public void Resume() { if (!_stopped) Raylib.ResumeSound(Alias); }
        public void Restart() { if (!_stopped) Raylib.PlaySound(Alias); }

        public void Stop()
        {
            if (_stopped) return;
            _stopped = true;
            Raylib.StopSound(Alias);
            Raylib.UnloadSoundAlias(Alias);
            owner._voices.Remove(this);
        }
    }
}
