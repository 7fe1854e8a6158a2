namespace MiniGolf.Engine;

/// <summary>Plays a clip, 2D (no position in space). Playback follows the engine's audio clock (real frame time, see
/// <see cref="AudioSystem"/>) whether or not a sound device is open: a clip of length L at pitch p plays L / p seconds.
/// Disabling the component or deactivating its object stops it; a play-on-awake source starts each time it is enabled.</summary>
public sealed class AudioSource : Behaviour
{
    private const double Epsilon = 1e-6;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public bool loop;
    public bool playOnAwake;
    /// <summary>0 = plain 2D. Kept for content; every source is heard in 2D.</summary>
    public float spatialBlend;

    [NonSerialized] private PlayState _state;
    [NonSerialized] private bool _paused;
    [NonSerialized] private double _delay;
    [NonSerialized] private double _position;
    [NonSerialized] private IAudioVoice? _voice;

    private enum PlayState { Stopped, Scheduled, Playing }

    /// <summary>Changing the clip of a playing source stops it.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (_state != PlayState.Stopped) Stop();
            _clip = value;
        }
    }

    public float volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); PushSettings(); } }
    public float pitch { get => _pitch; set { _pitch = value; PushSettings(); } }
    public bool mute { get => _mute; set { _mute = value; PushSettings(); } }

    /// <summary>True while the clip sounds: not during the wait of <see cref="PlayDelayed"/>, not while paused.</summary>
    public bool isPlaying => _state == PlayState.Playing && !_paused;

    /// <summary>True from <see cref="PlayDelayed"/> until the clip starts.</summary>
    public bool isScheduled => _state == PlayState.Scheduled;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float time => (float)_position;

    public void Play() => Begin(0);

    /// <summary>Starts the clip once <paramref name="delaySeconds"/> of audio-clock time have passed.</summary>
    public void PlayDelayed(float delaySeconds) => Begin(delaySeconds);

    public void Stop()
    {
        ReleaseVoice();
        if (_state != PlayState.Stopped) AudioSystem.Current?.Untrack(this);
        _state = PlayState.Stopped;
        _paused = false;
        _position = 0;
        _delay = 0;
    }

    public void Pause()
    {
        if (_state == PlayState.Stopped || _paused) return;
        _paused = true;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _voice?.Resume();
    }

    private void Begin(float delay)
    {
        if (IsDestroyed || !isActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{gameObject?.Name}')");
            return;
        }
        var system = AudioSystem.Current;
        if (system is null)
        {
            Log.Warning("No audio system is running");
            return;
        }
        Stop();
        if (_clip is null) return;
        system.Track(this);
        if (delay > 0f)
        {
            _state = PlayState.Scheduled;
            _delay = delay;
        }
        else StartVoice(system, 0);
    }

    private void StartVoice(AudioSystem system, double position)
    {
        _state = PlayState.Playing;
        _position = position;
        _voice = system.Backend.Start(_clip!, EffectiveVolume, _pitch);
    }

    /// <summary>Moves the clock on by <paramref name="dt"/> real seconds.</summary>
    internal void Advance(AudioSystem system, double dt)
    {
        if (_paused || _clip is null) return;
        if (_state == PlayState.Scheduled)
        {
            _delay -= dt;
            if (_delay > Epsilon) return;
            var late = Math.Max(0, -_delay);
            _delay = 0;
            StartVoice(system, 0);
            dt = late;
        }
        if (_state != PlayState.Playing) return;
        _position += dt * Math.Abs(_pitch);
        var length = (double)_clip.length;
        if (_position < length - Epsilon) return;
        if (loop && length > 0)
        {
            _position %= length;
            if (_position > length - Epsilon) _position = 0;
            _voice?.Restart();
        }
        else Stop();
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void PushSettings() => _voice?.Set(EffectiveVolume, _pitch);

    private void ReleaseVoice()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
