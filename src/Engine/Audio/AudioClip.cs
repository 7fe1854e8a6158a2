namespace MiniGolf.Engine;

/// <summary>Sound data held in memory: interleaved samples in -1..1. Clips are made by our own code (<see cref="Synth"/>),
/// shared by reference between sources and never copied with templates.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public int sampleRate { get; }
    public int channels { get; }
    public float[] samples { get; }

    /// <summary>Frames per channel.</summary>
    public int frameCount => samples.Length / channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)frameCount / sampleRate;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    public static AudioClip Create(string name, float[] samples, int sampleRate) => Create(name, samples, sampleRate, 1);

    public static AudioClip Create(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        return new AudioClip(name, samples, sampleRate, channels);
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
