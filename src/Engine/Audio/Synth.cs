namespace MiniGolf.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>A small synthesiser: mono sample buffers at <see cref="SampleRate"/>, built from tones, glides, noise,
/// envelopes and mixing. Every operation returns a new buffer; noise is seeded, so sounds are the same on every run.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float[] Silence(float duration) => new float[Frames(duration)];

    public static float[] Tone(float frequency, float duration, Waveform wave = Waveform.Sine, float amplitude = 1f)
        => Sweep(frequency, frequency, duration, wave, amplitude);

    /// <summary>A tone whose frequency glides exponentially from one value to the other.</summary>
    public static float[] Sweep(float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float amplitude = 1f)
    {
        var n = Frames(duration);
        var result = new float[n];
        double phase = 0;
        var ratio = fromHz > 0 && toHz > 0 ? Math.Log(toHz / (double)fromHz) : 0;
        for (var i = 0; i < n; i++)
        {
            var f = ratio == 0 ? fromHz : fromHz * Math.Exp(ratio * i / Math.Max(1, n - 1));
            result[i] = amplitude * Oscillator(wave, phase);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return result;
    }

    private static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => 0f,
    };

    /// <summary>White noise, optionally through a one-pole low-pass.</summary>
    public static float[] Noise(float duration, float amplitude = 1f, int seed = 1, float lowPassHz = 0f)
    {
        var random = new Random(seed);
        var result = new float[Frames(duration)];
        for (var i = 0; i < result.Length; i++) result[i] = amplitude * (float)(random.NextDouble() * 2 - 1);
        return lowPassHz > 0 ? LowPass(result, lowPassHz) : result;
    }

    public static float[] Chord(IReadOnlyList<float> frequencies, float duration, Waveform wave = Waveform.Sine, float amplitude = 1f)
    {
        var parts = frequencies.Select(f => Tone(f, duration, wave, amplitude / Math.Max(1, frequencies.Count))).ToArray();
        return Mix(parts);
    }

    /// <summary>Attack, decay to the sustain level, hold, and a release that ends the buffer at zero.</summary>
    public static float[] Envelope(float[] samples, float attack, float decay, float sustain, float release)
    {
        var result = new float[samples.Length];
        int a = Frames(attack), d = Frames(decay), r = Math.Min(Frames(release), samples.Length);
        var releaseStart = samples.Length - r;
        for (var i = 0; i < samples.Length; i++)
        {
            float level;
            if (i < a) level = (float)i / a;
            else if (i < a + d) level = 1f - (1f - sustain) * (i - a) / d;
            else level = sustain;
            if (i >= releaseStart && r > 0) level *= 1f - (float)(i - releaseStart) / r;
            result[i] = samples[i] * level;
        }
        return result;
    }

    /// <summary>A struck sound: a short linear attack, then the level halves every <paramref name="halfLife"/> seconds;
    /// the last few milliseconds fade to zero so the buffer ends without a click.</summary>
    public static float[] Pluck(float[] samples, float attack, float halfLife)
    {
        var result = new float[samples.Length];
        var a = Math.Max(1, Frames(attack));
        var tail = Math.Min(Frames(0.005f), samples.Length);
        var perFrame = Math.Pow(0.5, 1.0 / (SampleRate * Math.Max(halfLife, 1e-4f)));
        var decay = 1.0;
        for (var i = 0; i < samples.Length; i++)
        {
            float level;
            if (i < a) level = (float)i / a;
            else
            {
                level = (float)decay;
                decay *= perFrame;
            }
            if (i >= samples.Length - tail) level *= (float)(samples.Length - i) / tail;
            result[i] = samples[i] * level;
        }
        return result;
    }

    public static float[] Mix(params float[][] parts)
    {
        var result = new float[parts.Length == 0 ? 0 : parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary>Adds <paramref name="part"/> into <paramref name="into"/> starting at a time, growing the buffer if needed.</summary>
    public static float[] MixAt(float[] into, float[] part, float atSeconds)
    {
        var start = Frames(atSeconds);
        var result = new float[Math.Max(into.Length, start + part.Length)];
        into.CopyTo(result, 0);
        for (var i = 0; i < part.Length; i++) result[start + i] += part[i];
        return result;
    }

    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) result[i] = samples[i] * gain;
        return result;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        return max <= 0f ? (float[])samples.Clone() : Gain(samples, peak / max);
    }

    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        var alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
        var result = new float[samples.Length];
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            y += alpha * (samples[i] - y);
            result[i] = y;
        }
        return result;
    }

    public static float[] HighPass(float[] samples, float cutoffHz)
    {
        var low = LowPass(samples, cutoffHz);
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++) result[i] = samples[i] - low[i];
        return result;
    }

    public static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples, SampleRate);
}
