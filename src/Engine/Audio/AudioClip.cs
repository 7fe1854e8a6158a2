namespace MiniGolf.Engine;

/// <summary>A sound: interleaved samples in -1..1, either held (made from data) or synthesised on demand by our own
/// code (<see cref="Synth"/>), in which case only its length is kept: the samples are needed only while a sound
/// device loads the clip, which keeps its own copy. Shared by reference between sources, never copied with templates.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }

    /// <summary>Frames per channel.</summary>
    public int frameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)frameCount / sampleRate;

    private volatile float[]? _held;
    private readonly Func<float[]>? _synthesise;

    private AudioClip(string name, int frameCount, int sampleRate, int channels, float[]? held, Func<float[]>? synthesise)
    {
        this.name = name;
        this.frameCount = frameCount;
        this.sampleRate = sampleRate;
        this.channels = channels;
        _held = held;
        _synthesise = synthesise;
    }

    public static AudioClip Create(string name, float[] samples, int sampleRate) => Create(name, samples, sampleRate, 1);

    public static AudioClip Create(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate, channels);
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        return new AudioClip(name, samples.Length / channels, sampleRate, channels, samples, null);
    }

    /// <summary>A mono clip whose samples <paramref name="synthesise"/> makes whenever they are read; it must make
    /// <paramref name="frameCount"/> of them. <paramref name="built"/>, when given, is held until <see cref="Release"/>
    /// (samples already made for a sound device that is about to load them).</summary>
    public static AudioClip Synthesised(string name, int sampleRate, int frameCount, Func<float[]> synthesise, float[]? built = null)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        Check(sampleRate, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        if (built is not null && built.Length != frameCount) throw new ArgumentException("The samples given are not the clip's length.", nameof(built));
        return new AudioClip(name, frameCount, sampleRate, 1, built, synthesise);
    }

    private static void Check(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
    }

    /// <summary>The samples: the held ones, or freshly synthesised (do not keep them longer than needed).</summary>
    public float[] ReadSamples()
    {
        if (_held is { } held) return held;
        var made = _synthesise!();
        if (made.Length != frameCount * channels)
            throw new InvalidOperationException($"Sound {name} synthesised {made.Length} samples instead of {frameCount * channels}");
        return made;
    }

    /// <summary>Drops held samples of a synthesised clip (a sound device has loaded its own copy); later reads
    /// synthesise them again. A clip made from data keeps them.</summary>
    public void Release()
    {
        if (_synthesise is not null) _held = null;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
