using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The table of named sound effects. Every request plays in its own short-lived "[SFX] " object,
/// so effects overlap freely; the saved switch "soundEnabled" refuses new requests while it is false.</summary>
public class AudioManager : DataAsset
{
    public Sound[] sounds = Array.Empty<Sound>();
    /// <summary>The player's effects volume (0..1); it scales every sound's own volume.</summary>
    public float volume = 1f;

    public void Play(string name)
    {
        if (!Variables.Saved.Get<bool>(Keys.SOUND_ENABLED)) return;
        var source = GetAudioSource(name);
        source.Play();
        EngineObject.Destroy(source.gameObject, ClipLength(source) * 2f);
    }

    public void PlayDelayed(string name, float delay)
    {
        if (!Variables.Saved.Get<bool>(Keys.SOUND_ENABLED)) return;
        var source = GetAudioSource(name);
        source.PlayDelayed(delay);
        EngineObject.Destroy(source.gameObject, ClipLength(source) + delay);
    }

    private AudioSource GetAudioSource(string name)
    {
        var sound = sounds.FirstOrDefault(s => s.name == name)
                    ?? throw new ArgumentException("Invalid sound name: " + name);
        var go = new GameObject("[SFX] " + name);
        var source = go.AddComponent<AudioSource>(s =>
        {
            s.spatialBlend = 0f;
            s.clip = sound.clip;
            s.pitch = sound.pitch;
            s.volume = sound.volume * volume;
        });
        if (sound.randomPitch) source.pitch += GameRandom.Range(-0.1f, 0.3f);
        source.loop = sound.loop;
        return source;
    }

    private static float ClipLength(AudioSource source) => source.clip?.length ?? 0f;
}
