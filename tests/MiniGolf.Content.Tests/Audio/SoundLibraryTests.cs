/*
 * Checks the sound library as data: each listed clip is cached, named after its key, of sensible
 * length and loudness, and the names in a fixed list can be found.
 */
using MiniGolf.Content.Assets;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Every_library_sound_is_audible_bounded_and_ends_quietly()
    {
        foreach (var name in SoundLibrary.Names)
        {
            var clip = SoundLibrary.Get(name);
            // A second request must return the same instance, not a new clip.
            Assert.Same(clip, SoundLibrary.Get(name));
            Assert.Equal(name, clip.name);
            Assert.InRange(clip.length, 0.04f, 30f);
            var samples = clip.ReadSamples();
            // One sample per frame, so the clips are single-channel.
            Assert.Equal(clip.frameCount, samples.Length);
            var peak = samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            // A last sample far from zero would be heard as a click when playback stops.
            if (name != SoundLibrary.Music) Assert.True(MathF.Abs(samples[^1]) < 0.01f, name + " ends with a click");
        }
        Assert.Equal(20f, SoundLibrary.Get(SoundLibrary.Music).length, 3);
        Assert.Throws<ArgumentException>(() => SoundLibrary.Get("no_such_sound"));
    }

    [Fact]
    public void Every_sound_name_the_game_requests_is_in_the_library()
    {
        string[] requested = { "ball_hit_hard", "sand_enter", "coin_pickup", "button_click", "buy_ball", "failure",
            "reveal_card", "coin_bag_ring_gemstone_item_06", "success" };
        // Passing the name as the message shows which sound is missing.
        Assert.All(requested, n => Assert.True(SoundLibrary.Has(n), n));
    }
}
