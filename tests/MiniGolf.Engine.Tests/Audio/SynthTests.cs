/*
 * Checks generated sound from raw samples up to the encoded file image. Tones are measured by
 * counting zero crossings and finding the peak, clips by how often their generator runs, and the
 * WAV image by reading fields at fixed byte offsets. No host or sound device is needed.
 */
using System.Buffers.Binary;

namespace MiniGolf.Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void A_tone_has_its_frequency_and_length(Waveform wave)
    {
        var tone = Synth.Tone(440, 1f, wave);
        Assert.Equal(Synth.SampleRate, tone.Length);
        // One upward crossing marks one cycle, so 440 Hz over one second gives about 440; the
        // margin of one allows for a cycle cut at either end.
        var upward = 0;
        for (var i = 1; i < tone.Length; i++)
            if (tone[i - 1] < 0 && tone[i] >= 0) upward++;
        Assert.InRange(upward, 439, 441);
        Assert.InRange(tone.Max(MathF.Abs), 0.99f, 1f);
    }

    /// <summary>
    /// Twelve notes up doubles the frequency, 69 to 81. Note 60 lies nine semitones below 440 Hz:
    /// 440 × 2^(-9/12) is about 261.63.
    /// </summary>
    [Fact]
    public void Notes_follow_equal_temperament() =>
        Assert.Equal(new[] { 440f, 880f, 261.63f }, new[] { Synth.Note(69), Synth.Note(81), MathF.Round(Synth.Note(60), 2) });

    [Fact]
    public void A_synthesised_clip_holds_its_samples_only_until_released()
    {
        var made = 0;
        float[] Make() { made++; return Synth.Tone(440, 0.1f); }
        var first = Make();
        var clip = AudioClip.Synthesised("t", Synth.SampleRate, first.Length, Make, first);
        Assert.Same(first, clip.ReadSamples());
        clip.Release();
        Assert.Equal(first, clip.ReadSamples());
        Assert.NotSame(clip.ReadSamples(), clip.ReadSamples());
        // One call made the initial samples, one followed the release, and the two reads just
        // above made one each: a released clip generates again on every read instead of keeping
        // the result.
        Assert.Equal(4, made);
        Assert.Equal(0.1f, clip.length, 4);

        var data = AudioClip.Create("d", first, Synth.SampleRate);
        // A clip created from plain data has no generator to rebuild it, so releasing it must keep
        // the array.
        data.Release();
        Assert.Same(first, data.ReadSamples());

        // A generator's wrong length shows only when it runs, at the read; a wrong array passed in
        // is refused at creation.
        var wrong = AudioClip.Synthesised("w", Synth.SampleRate, first.Length + 1, Make);
        Assert.Throws<InvalidOperationException>(() => wrong.ReadSamples());
        Assert.Throws<ArgumentException>(() => AudioClip.Synthesised("w", Synth.SampleRate, 3, Make, first));
    }

    [Fact]
    public void Wav_image_has_a_pcm_header_and_clamped_samples()
    {
        var clip = AudioClip.Create("w", new[] { 0f, 1f, -1f, 2f }, 22050);
        var wav = WavEncoder.Encode(clip);
        // A 44-byte header plus four 16-bit samples. Samples start at byte 44, so 1f sits at 46
        // and 2f, clamped to the same maximum, at 50.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
        Assert.Equal(short.MaxValue, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(50)));
        Assert.Equal(4f / 22050, clip.length, 6);
    }
}
