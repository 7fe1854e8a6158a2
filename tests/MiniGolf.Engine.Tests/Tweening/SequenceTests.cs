/*
 * Checks sequences, which put tweens, pauses and callbacks on one timeline, by stepping an engine
 * host at 60 frames a second. Expected frame numbers are therefore seconds times 60. Callbacks
 * write to lists or counters, so the tests can compare order and timing as well as values. The
 * host has to exist before tweens are made, and a sequence takes on new steps only until it first
 * runs.
 */
using System.Numerics;

namespace MiniGolf.Engine.Tests.Tweening;

public class SequenceTests
{
    private const float Frame = 1f / 60f;

    private static EngineHost NewHost() => new(new HostOptions { TemporaryDataFolder = true, FrameTime = Frame, LogToConsole = false });

    private static Transform NewObject(Vector3 scale)
    {
        var t = new GameObject("card").transform;
        t.localScale = scale;
        return t;
    }

    /// <summary>A card popping in: tiny at once, grown with an overshoot, then shaken; events in order, with their frame.</summary>
    private static (Sequence Sequence, List<string> Events) PopIn(Transform card, Vector3 authored)
    {
        // Filled while the host steps, so the caller gets the list empty and reads it later. The
        // frame number in each entry shows when a step ended.
        var events = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.ScaleTo(card, authored, 0.7f).From(Vector3.One * 0.01f).SetEase(Ease.OutBack)
                .OnComplete(() => events.Add($"grown@{Time.frameCount}")))
            .Append(Tweens.ShakeScale(card, 0.2f, new Vector3(1, 1, 0), 10, 90, true));
        seq.OnComplete(() => events.Add($"appeared@{Time.frameCount}"));
        return (seq, events);
    }

    [Fact]
    public void A_pop_in_starts_tiny_grows_shakes_and_ends_on_the_authored_scale()
    {
        using var host = NewHost();
        var authored = new Vector3(2f);
        var card = NewObject(authored);
        var (seq, events) = PopIn(card, authored);
        // The start value given to From is applied while the sequence is being built, so the card
        // is never seen at full size before the first frame.
        Assert.Equal(new Vector3(0.01f), card.localScale);
        Assert.Equal(0.9f, seq.Duration, 5);
        // Growth takes 0.7 s, 42 frames, and the shake 0.2 s, 12 more. Frame 45 is thus inside the
        // shake, and frame 60 is past the end at 54.
        host.Step(45);
        Assert.Equal(new[] { "grown@42" }, events);
        Assert.NotEqual(authored, card.localScale);
        // The shake has no strength on Z, so that axis already rests at its final value while X
        // and Y swing.
        Assert.Equal(2f, card.localScale.Z);
        host.Step(15);
        Assert.Equal(new[] { "grown@42", "appeared@54" }, events);
        Assert.Equal(authored, card.localScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void One_long_frame_runs_every_step_of_a_sequence_in_order()
    {
        using var host = NewHost();
        // Raised above the 5 s frame below, so that the step is not cut short before the
        // sequence's 0.9 s are over.
        Time.maximumDeltaTime = 10f;
        var authored = new Vector3(2f);
        var card = NewObject(authored);
        var (_, events) = PopIn(card, authored);
        host.Frame(5f);
        // Both steps end in the same frame, yet their callbacks still come in timeline order.
        Assert.Equal(new[] { "grown@1", "appeared@1" }, events);
        Assert.Equal(authored, card.localScale);
    }

    [Fact]
    public void Append_join_intervals_and_callbacks_share_one_timeline()
    {
        using var host = NewHost();
        float a = 0, b = 0;
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls.Add($"begin@{Time.frameCount}"))
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => calls.Add($"end@{Time.frameCount}"))
            .InsertCallback(0.25f, () => calls.Add($"quarter@{Time.frameCount}"));
        // The joined tween starts with the one before it, at 0, and runs to 1 s, past that tween's
        // end at 0.5 s. The interval is added after the longer one, giving 1.25 s.
        Assert.Equal(1.25f, seq.Duration, 5);
        host.Step(30);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 4);
        host.Step(45);
        // 0.25 s is frame 15 and 1.25 s is frame 75. The inserted callback was added last but runs
        // by its time, and one at time 0 runs in the first frame.
        Assert.Equal(new[] { "begin@1", "quarter@15", "end@75" }, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void The_ease_of_a_sequence_bends_its_whole_timeline()
    {
        using var host = NewHost();
        var card = NewObject(Vector3.One);
        var flipped = false;
        var flip = Tweens.Sequence().Append(Tweens.RotateTo(card, new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad).OnComplete(() => flipped = true);
        var outer = Tweens.Sequence().Append(flip).Append(Tweens.ShakeScale(card, 0.5f, new Vector3(1, 1, 0)));
        host.Step(30);
        var yaw = card.eulerAngles.Y;
        // Half the time under InQuad is a quarter of the way, so 45 of 180 degrees. A half turn is
        // equally short both ways, hence 315 is accepted as well.
        Assert.True(MathF.Abs(yaw - 45f) < 0.1f || MathF.Abs(yaw - 315f) < 0.1f, $"yaw {yaw}");
        // The inner sequence ends at 1 s and reports its completion, while the outer one still has
        // its 0.5 s shake to play.
        host.Step(30);
        Assert.True(flipped);
        Assert.True(outer.IsPlaying);
        host.Step(30);
        Assert.False(outer.IsActive);
        Assert.Equal(Vector3.One, card.localScale);
    }

    [Fact]
    public void Restart_loops_of_a_sequence_replay_its_callbacks_and_child_completions()
    {
        using var host = NewHost();
        var value = 0f;
        var calls = new List<string>();
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("child")))
            .AppendCallback(() => calls.Add("callback"))
            .SetLoops(2)
            .OnComplete(() => calls.Add("done"));
        // 45 frames are 0.75 s: one full loop of 0.5 s and half of the second, so the value has
        // restarted and is back at 0.5.
        host.Step(45);
        Assert.Equal(0.5f, value, 4);
        host.Step(15);
        // The child's completion and the callback repeat with each loop; the sequence's own
        // completion comes once, after the last.
        Assert.Equal(new[] { "child", "callback", "child", "callback", "done" }, calls);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_sequence_stops_quietly_when_a_target_of_its_tweens_is_destroyed()
    {
        using var host = NewHost();
        var card = NewObject(Vector3.One);
        var calls = new List<string>();
        var seq = Tweens.Sequence()
            .Append(Tweens.ScaleTo(card, 2f, 0.5f))
            .AppendCallback(() => calls.Add("callback"))
            .OnComplete(() => calls.Add("done"));
        host.Step(10);
        // Destroyed at frame 10 of a 30-frame tween. The 60 frames that follow pass the planned
        // end, so a late callback would be caught.
        EngineObject.Destroy(card.gameObject);
        host.Step(60);
        Assert.Empty(calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Only_fresh_tweens_go_into_a_sequence_and_a_started_sequence_is_fixed()
    {
        using var host = NewHost();
        var value = 0f;
        var running = Tweens.To(() => value, v => value = v, 1f, 1f);
        // This step starts the tween, and a tween already running on its own is refused by Append.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(running));
        // An endless tween has no end after which the next step could be placed, so it is refused
        // with a different exception.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(-1)));
        var seq = Tweens.Sequence().AppendInterval(1f);
        // Once the sequence has run a frame its timeline is fixed, and adding to it throws.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
    [Fact]
    public void Rewinding_a_looping_sequence_restores_every_start_value_without_callbacks()
    {
        using var host = NewHost();
        var card = NewObject(Vector3.One);
        float value = 0;
        var calls = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.ScaleTo(card, 2f, 0.5f))
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f))
            .SetLoops(3);
        // 80 frames are 1.33 s, a third of a second into the second 1 s loop, so the opening
        // callback has run twice.
        host.Step(80);
        Assert.Equal(2, calls);
        seq.Rewind();
        Assert.Equal(Vector3.One, card.localScale);
        Assert.Equal(0f, value);
        Assert.Equal(2, calls);
        // Play starts over from the beginning, so the callback at time 0 runs once more in the
        // next frame.
        seq.Play();
        host.Step(1);
        Assert.Equal(3, calls);
    }
}
