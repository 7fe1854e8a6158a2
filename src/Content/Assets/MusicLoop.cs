using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>The background music: eight bars of a calm four-chord progression (bass, pad, arpeggio, soft hi-hat).
/// Notes that ring past the end wrap to the start, so the clip loops without a seam.</summary>
internal static class MusicLoop
{
    private const float Bpm = 96f;
    private const int Bars = 8;
    private const float Beat = 60f / Bpm;

    /// <summary>Roots (MIDI) and whether the chord is minor: C, A minor, F, G.</summary>
    private static readonly (int Root, bool Minor)[] Chords = { (60, false), (57, true), (53, false), (55, false) };

    public static float Length => Bars * 4 * Beat;

    public static float[] Build()
    {
        var mix = new float[Synth.Frames(Length)];
        for (var bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Chords[bar / 2 % Chords.Length];
            int[] tones = { root, root + (minor ? 3 : 4), root + 7 };
            var barStart = bar * 4 * Beat;

            foreach (var beat in new[] { 0, 2 })
                Add(mix, Synth.Pluck(Synth.Tone(Synth.Note(root - 24), Beat * 1.8f, Waveform.Triangle, 0.5f), 0.01f, 0.4f), barStart + beat * Beat);

            var pad = Synth.Chord(tones.Select(t => Synth.Note(t)).ToArray(), 4 * Beat, Waveform.Sine, 0.22f);
            Add(mix, Synth.Envelope(pad, 0.4f, 0.5f, 0.7f, 0.6f), barStart);

            for (var step = 0; step < 8; step++)
            {
                var note = tones[step % 3] + (step >= 4 && bar % 2 == 1 ? 12 : 0);
                var pluck = Synth.Pluck(Synth.Tone(Synth.Note(note + 12), Beat, Waveform.Sine, 0.18f), 0.004f, 0.12f);
                Add(mix, pluck, barStart + step * Beat / 2);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                var hat = Synth.Pluck(Synth.HighPass(Synth.Noise(0.05f, 0.06f, seed: bar * 4 + beat), 7000), 0.001f, 0.01f);
                Add(mix, hat, barStart + (beat + 0.5f) * Beat);
            }
        }
        return Synth.Normalize(mix, 0.5f);
    }

    private static void Add(float[] mix, float[] part, float atSeconds)
    {
        var start = Synth.Frames(atSeconds);
        for (var i = 0; i < part.Length; i++) mix[(start + i) % mix.Length] += part[i];
    }
}
