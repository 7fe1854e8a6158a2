/*
 * Tests AudioSource without a sound device, where playing time advances with the frames of the
 * host. NewHost fixes the frame time and NewSource makes an object with a generated tone, so
 * lengths in seconds turn into exact frame counts. FramesWhile steps the host and counts how long
 * a state lasts. Most checks compare that count, and some also ask AudioSystem how many sources
 * are still active.
 */
namespace MiniGolf.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At this frame time one second is 60 frames, so a clip of 0.5 s lasts 30.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static EngineHost NewHost() => new(new HostOptions { TemporaryDataFolder = true, FrameTime = Frame, LogToConsole = false });

    private static AudioClip Clip(float seconds) => Synth.Clip("test", Synth.Tone(440, seconds));

    private static AudioSource NewSource(float seconds, Action<AudioSource>? configure = null)
    {
        var source = new GameObject("[SFX] test").AddComponent<AudioSource>();
        source.clip = Clip(seconds);
        // Runs after the clip is set and before the caller plays it, so pitch and loop hold from
        // the first frame.
        configure?.Invoke(source);
        return source;
    }

    /// <summary>Frames run until the predicate turns false (or true), counted from now.</summary>
    private static int FramesWhile(EngineHost host, Func<bool> condition, int max = 10_000)
    {
        var frames = 0;
        // The condition is asked before each step, so a state that is already over counts 0
        // frames. The limit ends a wait that would otherwise go on for good, and the wrong count
        // then fails the test.
        while (condition() && frames < max)
        {
            host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Frames are seconds / |pitch| * 60: 0.5 s at pitch 2 takes 15. A pitch of -1 still takes the
    /// clip's full length, 60 frames for one second.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(1f, -1f, 60)]
    public void A_clip_plays_for_its_length_over_the_pitch(float seconds, float pitch, int expectedFrames)
    {
        using var host = NewHost();
        Assert.False(host.GetSystem<AudioSystem>()!.deviceReady);
        var source = NewSource(seconds, s => s.pitch = pitch);
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(expectedFrames, FramesWhile(host, () => source.isPlaying));
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Play_delayed_waits_then_plays_the_clip_once()
    {
        using var host = NewHost();
        var source = NewSource(0.5f);
        source.PlayDelayed(2f);
        Assert.False(source.isPlaying);
        Assert.True(source.isScheduled);
        // The delay of 2 s is 120 frames. The frame that ends the wait also starts the clip, which
        // then runs its 30 frames.
        Assert.Equal(120, FramesWhile(host, () => !source.isPlaying));
        Assert.False(source.isScheduled);
        Assert.Equal(30, FramesWhile(host, () => source.isPlaying));
    }

    [Fact]
    public void The_clip_and_an_object_destroyed_after_delay_plus_length_end_in_the_same_frame()
    {
        using var host = NewHost();
        var source = NewSource(0.5f);
        source.PlayDelayed(2f);
        // Both ends fall on 2 + 0.5 s, which is 150 frames. Destroying the object must not cut off
        // the wait, so the condition below also notes whether the clip was ever heard as playing.
        EngineObject.Destroy(source.gameObject, 2f + source.clip!.length);
        var wasPlaying = false;
        var frames = FramesWhile(host, () =>
        {
            if (source.isPlaying) wasPlaying = true;
            return !source.gameObject.IsDestroyed;
        });
        Assert.True(wasPlaying);
        Assert.Equal(150, frames);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_wraps_its_time()
    {
        using var host = NewHost();
        var source = NewSource(0.5f, s => s.loop = true);
        source.Play();
        // 45 frames are 0.75 s, so the clip of 0.5 s has wrapped once and stands at 0.25 s.
        host.Step(45);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 3);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, host.GetSystem<AudioSystem>()!.activeSourceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_continues()
    {
        using var host = NewHost();
        var source = NewSource(0.5f);
        source.Play();
        host.Step(10);
        source.Pause();
        // The 100 frames spent paused must not count: 10 of 30 frames were played before, so 20
        // are left after UnPause.
        host.Step(100);
        Assert.False(source.isPlaying);
        Assert.Equal(10 * Frame, source.time, 4);
        source.UnPause();
        Assert.Equal(20, FramesWhile(host, () => source.isPlaying));
    }

    [Fact]
    public void Disabling_or_destroying_stops_and_a_disabled_source_refuses_to_play()
    {
        using var host = NewHost();
        using var logs = new LogCapture();
        var source = NewSource(1f);
        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
        // Playing a disabled source does not throw; it only logs the message looked for below.
        source.Play();
        Assert.False(source.isPlaying);
        Assert.True(logs.Contains("Can not play a disabled audio source"));

        var other = NewSource(1f, s => s.loop = true);
        other.Play();
        EngineObject.Destroy(other.gameObject);
        // The destruction is given a frame to be carried out before the source and the active
        // count are checked.
        host.Step();
        Assert.False(other.isPlaying);
        Assert.Equal(0, host.GetSystem<AudioSystem>()!.activeSourceCount);
    }

    [Fact]
    public void Play_on_awake_starts_on_every_enable()
    {
        using var host = NewHost();
        var go = new GameObject("music");
        // The object is inactive while it is set up, so the source is first enabled when clip and
        // playOnAwake are already in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip(4f);
        source.playOnAwake = true;
        source.loop = true;
        go.SetActive(true);
        Assert.True(source.isPlaying);
        source.enabled = false;
        Assert.False(source.isPlaying);
        source.enabled = true;
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Play_restarts_and_overlapping_sources_play_independently()
    {
        using var host = NewHost();
        var a = NewSource(0.5f);
        var b = NewSource(0.5f);
        a.Play();
        host.Step(20);
        b.Play();
        // Without a restart, a would reach its end after 20 + 10 = 30 frames. That both sources
        // still play after the next ten shows that it began again from 0.
        a.Play();
        Assert.Equal(0f, a.time);
        host.Step(10);
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.Equal(2, host.GetSystem<AudioSystem>()!.activeSourceCount);
    }
}
