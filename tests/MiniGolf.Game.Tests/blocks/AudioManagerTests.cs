/*
 * Checks the sound effects that AudioManager plays from a table of named sounds, and the music
 * switch that GameManager controls. Start builds a game with an audio system and the saved
 * soundEnabled switch, and Table builds a manager around the given sounds. Every accepted request
 * creates a root object named after its sound, so tests find effects through the scene and follow
 * them while game time advances. All clips are silent, and only their length matters.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.blocks;

public class AudioManagerTests
{
    /// <summary>
    /// Silence of a given length, since the tests look at timing and settings and not at what is
    /// heard.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("clip", Synth.Silence(seconds), Synth.SampleRate);

    private static AudioManager Table(params Sound[] sounds) => new() { sounds = sounds };

    private static GameHost Start(bool soundEnabled)
    {
        var game = new GameHost();
        game.Engine.AddSystem(new AudioSystem());
        Variables.Saved.Declare("soundEnabled", soundEnabled);
        return game;
    }

    /// <summary>
    /// Finds effects by the name prefix among the scene's root objects and leaves out destroyed
    /// ones, so the count is that of live effects.
    /// </summary>
    private static List<GameObject> Effects(string name)
        => SceneManager.GetActiveScene().GetRootGameObjects().Where(g => g.Name == "[SFX] " + name && !g.IsDestroyed).ToList();

    [Fact]
    public void Nothing_is_created_while_sound_is_off_not_even_for_an_unknown_name()
    {
        using var game = Start(soundEnabled: false);
        var audio = Table(new Sound { name = "coin_pickup", clip = Clip(0.5f) });

        audio.Play("coin_pickup");
        audio.PlayDelayed("coin_pickup", 1f);
        // With sound on an unknown name throws, so the silence here shows that the switch is
        // checked before the name is looked up.
        audio.Play("no_such_sound");

        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void An_unknown_name_is_an_argument_error_and_creates_nothing()
    {
        using var game = Start(soundEnabled: true);
        var audio = Table(new Sound { name = "coin_pickup", clip = Clip(0.5f) });

        // Only the capital letter differs from the table entry, so names are matched by case.
        var e = Assert.Throws<ArgumentException>(() => audio.Play("Coin_pickup"));
        Assert.Equal("Invalid sound name: Coin_pickup", e.Message);
        Assert.Throws<ArgumentException>(() => audio.PlayDelayed("nope", 1f));
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Each_request_plays_its_own_copy_with_the_table_settings()
    {
        using var game = Start(soundEnabled: true);
        var clip = Clip(0.5f);
        // The wanted sound comes second, so a lookup that just took the first entry would fail.
        var audio = Table(new Sound { name = "other" }, new Sound { name = "coin_pickup", clip = clip, volume = 0.3f, pitch = 1.2f });

        audio.Play("coin_pickup");
        audio.Play("coin_pickup");

        var effects = Effects("coin_pickup");
        Assert.Equal(2, effects.Count);
        Assert.All(effects, go =>
        {
            var s = go.GetComponent<AudioSource>()!;
            Assert.True(s.isPlaying);
            Assert.Same(clip, s.clip);
            Assert.Equal((0.3f, 1.2f, false, 0f), (s.volume, s.pitch, s.loop, s.spatialBlend));
        });
    }

    /// <summary>
    /// The clip lasts 0.5 s. Played at once, its object lives 1.0 s; delayed by 2 s, it lives 2.5
    /// s, which is the delay plus the clip. Looping does not prolong either.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1.0f)]
    [InlineData(true, 0f, 1.0f)]
    [InlineData(false, 2f, 2.5f)]
    [InlineData(true, 2f, 2.5f)]
    public void An_effect_object_lives_for_its_scheduled_time(bool loop, float delay, float lifetime)
    {
        using var game = Start(soundEnabled: true);
        var audio = Table(new Sound { name = "ball_hit_hard", clip = Clip(0.5f), loop = loop });

        if (delay > 0) audio.PlayDelayed("ball_hit_hard", delay); else audio.Play("ball_hit_hard");
        var source = Effects("ball_hit_hard").Single().GetComponent<AudioSource>()!;
        Assert.Equal(delay > 0, source.isScheduled);

        var elapsed = 0f;
        // Samples both sides of the scheduled start: silent at 1.9 s and playing at 2.1 s, which
        // is the time kept in elapsed.
        if (delay > 0)
        {
            game.Run(delay - 0.1f);
            Assert.False(source.isPlaying);
            game.Run(0.2f);
            Assert.True(source.isPlaying);
            elapsed = delay + 0.1f;
        }
        // Stops 0.04 s before the end of the lifetime, and the next run goes 0.02 s past it. For
        // the delayed case that means 2.46 s and then 2.52 s.
        game.Run(lifetime - 0.04f - elapsed);
        Assert.Single(Effects("ball_hit_hard"));

        game.Run(0.06f);
        Assert.Empty(Effects("ball_hit_hard"));
        Assert.True(source.IsDestroyed);
    }

    [Fact]
    public void A_random_pitch_lies_between_base_minus_0_1_and_base_plus_0_3()
    {
        using var game = Start(soundEnabled: true);
        var audio = Table(new Sound { name = "sand_enter", clip = Clip(0.1f), randomPitch = true, pitch = 1f });

        for (var i = 0; i < 300; i++) audio.Play("sand_enter");

        // No time has passed since the requests, so all 300 effects are still in the scene.
        var pitches = Effects("sand_enter").Select(g => g.GetComponent<AudioSource>()!.pitch).ToList();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.3f));
        // The middle of 0.9 to 1.3 is 1.1. Over 300 samples an even spread averages within 0.03 of
        // that almost without fail, while a pitch stuck at the base would not.
        Assert.InRange(pitches.Average(), 1.07f, 1.13f);
    }

    [Fact]
    public void Switching_sound_off_refuses_new_requests_but_lets_playing_ones_finish()
    {
        using var game = Start(soundEnabled: true);
        var audio = Table(new Sound { name = "success", clip = Clip(1f) });
        audio.Play("success");

        Variables.Saved.Set("soundEnabled", false);
        audio.Play("success");

        // Single also proves that the second request created nothing.
        var playing = Effects("success").Single().GetComponent<AudioSource>()!;
        game.Run(0.5f);
        Assert.True(playing.isPlaying);
    }

    /// <summary>
    /// Without a stored value the music is on; a stored 0 turns it off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    public void The_music_source_follows_the_switch(int? stored, bool on)
    {
        using var game = Start(soundEnabled: true);
        if (stored is { } v) PreferencesStore.SetInt("enableMusic", v);
        var go = new GameObject("GameManager");
        var music = go.AddComponent<AudioSource>(s =>
        {
            s.clip = Clip(3f);
            s.loop = true;
            s.playOnAwake = true;
        });
        var gm = go.AddComponent<GameManager>(m =>
        {
            m.DEFAULT_BALL_KEY = "Ball01";
            m.music = music;
        });
        // No engine step runs before this check, so the preference must take effect while the
        // manager is being added. In the off case it has to silence a source that is set to play
        // on awake.
        Assert.Equal((on, on), (music.enabled, music.isPlaying));

        gm.ToggleMusic();
        Assert.Equal((!on, !on), (music.enabled, music.isPlaying));
        // The default of -1 would show up here if the toggle stored nothing.
        Assert.Equal(on ? 0 : 1, PreferencesStore.GetInt("enableMusic", -1));
    }
}
