using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>The game's sounds, synthesised by name on first use and cached. The content fills its sound table from here.</summary>
public static class SoundLibrary
{
    /// <summary>The background music: a seamless loop.</summary>
    public const string Music = "music";

    private static readonly Dictionary<string, Func<float[]>> Builders = new()
    {
        ["ball_hit_hard"] = BallHitHard,
        ["sand_enter"] = SandEnter,
        ["coin_pickup"] = CoinPickup,
        ["button_click"] = ButtonClick,
        ["buy_ball"] = BuyBall,
        ["failure"] = Failure,
        ["reveal_card"] = RevealCard,
        ["coin_bag_ring_gemstone_item_06"] = GemRing,
        ["success"] = Success,
        ["ball_in_hole"] = BallInHole,
        [Music] = MusicLoop.Build,
    };

    /// <summary>One clip per name, each made once; a caller waits only for the clip it asks for.</summary>
    private static readonly Dictionary<string, Lazy<AudioClip>> Cache =
        Builders.ToDictionary(b => b.Key, b => new Lazy<AudioClip>(() => Make(b.Key, b.Value)));

    /// <summary>Whether clips are made for a sound device, which loads their samples: then they are synthesised up
    /// front and held until it has. Without one only their lengths are needed.</summary>
    private static volatile bool _forDevice;

    public static IReadOnlyCollection<string> Names => Builders.Keys;

    public static bool Has(string name) => Builders.ContainsKey(name);

    public static AudioClip Get(string name)
        => Cache.TryGetValue(name, out var clip) ? clip.Value : throw new ArgumentException("Unknown sound: " + name, nameof(name));

    /// <summary>Makes every clip on a worker thread, the music last, so that no later call waits for synthesis
    /// (about a tenth of a second with the music). Call it once the sound device is known to be there or not.</summary>
    public static Task Prepare(bool forDevice)
    {
        _forDevice = forDevice;
        return Task.Run(() =>
        {
            foreach (var name in Names.Where(n => n != Music).Append(Music)) Get(name);
        });
    }

    /// <summary>The music's length is known without playing it through; an effect is made once to count it.</summary>
    private static AudioClip Make(string name, Func<float[]> build)
    {
        if (name == Music)
            return AudioClip.Synthesised(name, Synth.SampleRate, Synth.Frames(MusicLoop.Length), build, _forDevice ? build() : null);
        var samples = build();
        return AudioClip.Synthesised(name, Synth.SampleRate, samples.Length, build, _forDevice ? samples : null);
    }

    private static float[] BallHitHard()
    {
        var body = Synth.Pluck(Synth.Sweep(240, 110, 0.18f), 0.002f, 0.03f);
        var knock = Synth.Pluck(Synth.Noise(0.06f, 0.8f, seed: 11, lowPassHz: 2500), 0.001f, 0.01f);
        return Synth.Normalize(Synth.Mix(body, knock), 0.9f);
    }

    private static float[] SandEnter()
    {
        var hiss = Synth.HighPass(Synth.Noise(0.4f, 1f, seed: 23, lowPassHz: 1400), 200);
        return Synth.Normalize(Synth.Envelope(hiss, 0.03f, 0.1f, 0.4f, 0.25f), 0.7f);
    }

    private static float[] CoinPickup()
    {
        var first = Synth.Pluck(Synth.Tone(Synth.Note(83), 0.08f, Waveform.Square, 0.5f), 0.002f, 0.05f);
        var second = Synth.Pluck(Synth.Tone(Synth.Note(88), 0.28f, Waveform.Square, 0.5f), 0.002f, 0.07f);
        return Synth.Normalize(Synth.LowPass(Synth.Concat(first, second), 6000), 0.6f);
    }

    private static float[] ButtonClick()
    {
        var click = Synth.Mix(Synth.Tone(1800, 0.05f), Synth.Noise(0.05f, 0.3f, seed: 5, lowPassHz: 8000));
        return Synth.Normalize(Synth.Pluck(click, 0.0005f, 0.006f), 0.7f);
    }

    private static float[] BuyBall()
    {
        var result = Array.Empty<float>();
        int[] notes = { 72, 76, 79, 84 };
        for (var i = 0; i < notes.Length; i++)
        {
            var note = Synth.Pluck(Synth.Tone(Synth.Note(notes[i]), 0.4f, Waveform.Triangle), 0.003f, 0.1f);
            result = Synth.MixAt(result, note, i * 0.08f);
        }
        return Synth.Normalize(result, 0.7f);
    }

    private static float[] Failure()
    {
        var first = Synth.Pluck(Synth.Tone(Synth.Note(55), 0.2f, Waveform.Saw), 0.005f, 0.15f);
        var second = Synth.Pluck(Synth.Sweep(Synth.Note(51), Synth.Note(48), 0.35f, Waveform.Saw), 0.005f, 0.2f);
        return Synth.Normalize(Synth.LowPass(Synth.Concat(first, second), 1500), 0.6f);
    }

    private static float[] RevealCard()
    {
        var air = Synth.HighPass(Synth.Noise(0.45f, 1f, seed: 31, lowPassHz: 3000), 400);
        var whoosh = Synth.Envelope(air, 0.2f, 0.05f, 0.8f, 0.2f);
        var rise = Synth.Envelope(Synth.Sweep(300, 900, 0.45f), 0.2f, 0.05f, 0.8f, 0.2f);
        return Synth.Normalize(Synth.Mix(whoosh, Synth.Gain(rise, 0.25f)), 0.7f);
    }

    private static float[] GemRing()
    {
        var result = Array.Empty<float>();
        float[] partials = { 1568f, 2093f, 2637f, 3136f, 4186f };
        for (var i = 0; i < partials.Length; i++)
        {
            var ring = Synth.Pluck(Synth.Tone(partials[i], 0.8f - i * 0.04f, Waveform.Sine, 1f / (1 + i * 0.5f)), 0.002f, 0.18f);
            result = Synth.MixAt(result, ring, i * 0.04f);
        }
        var jingle = Synth.Pluck(Synth.HighPass(Synth.Noise(0.15f, 0.4f, seed: 47), 5000), 0.001f, 0.03f);
        return Synth.Normalize(Synth.Mix(result, jingle), 0.7f);
    }

    private static float[] Success()
    {
        var result = Array.Empty<float>();
        int[] run = { 72, 76, 79 };
        for (var i = 0; i < run.Length; i++)
            result = Synth.MixAt(result, Synth.Pluck(Synth.Tone(Synth.Note(run[i]), 0.2f, Waveform.Triangle), 0.003f, 0.08f), i * 0.08f);
        var chord = Synth.Chord(new[] { 72, 76, 79, 84 }.Select(Synth.Note).ToArray(), 0.7f, Waveform.Triangle);
        result = Synth.MixAt(result, Synth.Envelope(chord, 0.01f, 0.15f, 0.6f, 0.4f), 0.26f);
        return Synth.Normalize(result, 0.7f);
    }

    /// <summary>The ball dropping into the cup: two knocks on its floor, then a bright rising pair of notes.</summary>
    private static float[] BallInHole()
    {
        var knock = Synth.Pluck(Synth.Mix(Synth.Sweep(420, 180, 0.09f), Synth.Noise(0.05f, 0.5f, seed: 61, lowPassHz: 2200)), 0.001f, 0.018f);
        var result = Synth.MixAt(Array.Empty<float>(), knock, 0f);
        result = Synth.MixAt(result, Synth.Gain(knock, 0.5f), 0.11f);
        result = Synth.MixAt(result, Synth.Pluck(Synth.Tone(Synth.Note(79), 0.25f, Waveform.Triangle), 0.003f, 0.08f), 0.2f);
        result = Synth.MixAt(result, Synth.Pluck(Synth.Tone(Synth.Note(84), 0.5f, Waveform.Triangle), 0.003f, 0.16f), 0.3f);
        return Synth.Normalize(result, 0.75f);
    }
}
