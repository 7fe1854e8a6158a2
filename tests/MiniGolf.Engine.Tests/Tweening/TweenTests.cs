/*
 * Checks single tweens: timing, completion, kill, rewind, delay, loops, rotation and shakes. An
 * engine host is stepped at 60 frames a second, so 30 frames are half a second and expected values
 * follow from the ease at that time. The host must be created first, since stepping it is what
 * advances the tweens. Between steps the tests also call Kill, Rewind, Play or Complete, whose
 * effect is checked without another frame.
 */
using System.Numerics;

namespace MiniGolf.Engine.Tests.Tweening;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    private static EngineHost NewHost() => new(new HostOptions { TemporaryDataFolder = true, FrameTime = Frame, LogToConsole = false });

    private static Transform NewObject(Vector3? scale = null)
    {
        var t = new GameObject("tweened").transform;
        t.localScale = scale ?? Vector3.One;
        return t;
    }

    [Fact]
    public void A_scale_tween_eases_to_its_target_in_its_duration_and_completes_once()
    {
        using var host = NewHost();
        var t = NewObject();
        var completed = 0;
        var tween = Tweens.ScaleTo(t, 3f, 1f).OnComplete(() => completed++);
        // OutQuad is the ease a tween gets when none is set; the value after 30 frames depends on
        // it.
        Assert.Equal(Ease.OutQuad, tween.Ease);
        host.Step(30);
        // OutQuad at half time is 0.75, so the scale is 1 + 2 * 0.75 = 2.5.
        Assert.Equal(2.5f, t.localScale.X, 4);
        // Frame 59 is the last one still playing; the single step after it reaches 1 s and
        // completes.
        host.Step(29);
        Assert.True(tween.IsPlaying);
        host.Step();
        Assert.Equal(new Vector3(3f), t.localScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Further frames must not complete the tween a second time.
        host.Step(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_shake_of_0_2_s_ends_at_0_2_s_and_restores_the_scale()
    {
        using var host = NewHost();
        var start = new Vector3(1.5f);
        var t = NewObject(start);
        // Moves the clock on first, so the shake's duration is measured from a start time other
        // than zero.
        host.Step(5);
        var begun = Time.time;
        float? endedAt = null;
        var shake = Tweens.ShakeScale(t, 0.2f, 1f, 10, 90, true).OnComplete(() => endedAt = Time.time);
        host.Step(6);
        Assert.NotEqual(start, t.localScale);
        // 0.2 s are 12 frames: after 6 + 5 the shake still runs, and the next step ends it.
        host.Step(5);
        Assert.True(shake.IsActive);
        host.Step();
        Assert.False(shake.IsActive);
        Assert.Equal(start, t.localScale);
        Assert.Equal(0.2f, endedAt!.Value - begun, 4);
    }

    [Fact]
    public void A_fading_shake_swings_less_towards_the_end_and_keeps_zero_strength_axes_still()
    {
        using var host = NewHost();
        var t = NewObject();
        Tweens.ShakeScale(t, 1f, new Vector3(1, 1, 0), 10, 90, fadeOut: true);
        float early = 0, late = 0;
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step();
            Assert.Equal(1f, t.localScale.Z);
            var swing = Vector3.Distance(t.localScale, Vector3.One);
            // Compares the largest swing of the first quarter with that of the last 13 frames.
            // Peaks are used because a single frame may catch the shake near its rest point.
            if (frame <= 15) early = MathF.Max(early, swing);
            if (frame >= 48) late = MathF.Max(late, swing);
        }
        Assert.True(early > 0.5f, $"early swing {early}");
        Assert.True(late < early / 2, $"late {late} early {early}");
        Assert.Equal(Vector3.One, t.localScale);
    }

    [Fact]
    public void Rewinding_and_killing_a_running_shake_puts_the_scale_back_without_completing()
    {
        using var host = NewHost();
        var t = NewObject(new Vector3(1.5f));
        var completed = false;
        var shake = Tweens.ShakeScale(t, 0.2f, 1f).OnComplete(() => completed = true);
        host.Step(4);
        Assert.NotEqual(new Vector3(1.5f), t.localScale);
        // The order matters: Kill without completing leaves the value where it is, so the rewind
        // has to restore the scale first.
        shake.Rewind(includeDelay: true);
        shake.Kill(complete: false);
        Assert.Equal(new Vector3(1.5f), t.localScale);
        Assert.False(shake.IsActive);
        host.Step(20);
        Assert.False(completed);

        // A new shake takes the current scale as its rest value. Ending on 1.5 again shows that
        // the killed one left no offset behind.
        var next = Tweens.ShakeScale(t, 0.2f, 1f);
        host.Step(12);
        Assert.False(next.IsActive);
        Assert.Equal(new Vector3(1.5f), t.localScale);
    }

    [Fact]
    public void Kill_keeps_the_value_where_it_is_unless_asked_to_complete()
    {
        using var host = NewHost();
        var a = NewObject();
        var b = NewObject();
        var calls = new List<string>();
        var ta = Tweens.ScaleTo(a, 2f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("a")).OnKill(() => calls.Add("a killed"));
        var tb = Tweens.ScaleTo(b, 2f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("b"));
        host.Step(30);
        // Killed halfway, a stays at 1.5 and reports only the kill, while b jumps to its target
        // and reports completion.
        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(1.5f, a.localScale.X, 4);
        Assert.Equal(2f, b.localScale.X);
        Assert.Equal(new[] { "a killed", "b" }, calls);
        // A killed tween ignores Complete, so the scale does not jump to 2.
        ta.Complete();
        Assert.Equal(1.5f, a.localScale.X, 4);
    }

    [Fact]
    public void Rewind_returns_to_the_start_and_waits_the_delay_again_on_play()
    {
        using var host = NewHost();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // One second less the 0.5 s delay leaves half of the linear tween.
        host.Step(60);
        Assert.Equal(0.5f, value, 4);
        tween.Rewind();
        Assert.Equal(0f, value);
        Assert.False(tween.IsPlaying);
        // Rewind also pauses, so frames pass without any change until Play.
        host.Step(10);
        Assert.Equal(0f, value);
        tween.Play();
        // These 30 frames are spent on the delay, which counts again after a full rewind; the next
        // 30 bring the value to 0.5.
        host.Step(30);
        Assert.Equal(0f, value, 4);
        host.Step(30);
        Assert.Equal(0.5f, value, 4);
        // Without the delay the tween moves from the first frame, so 15 frames give 0.25.
        tween.Rewind(includeDelay: false);
        tween.Play();
        host.Step(15);
        Assert.Equal(0.25f, value, 4);
    }

    /// <summary>
    /// With 1 s loops, 90 frames are one and a half: Restart is halfway up again, Yoyo halfway back
    /// down. After 120 frames the second Yoyo loop has ended at the start value. Incremental adds 1
    /// per loop, so 150 frames give 2.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 90, 0.5f, true)]
    [InlineData(LoopType.Yoyo, 90, 0.5f, true)]
    [InlineData(LoopType.Yoyo, 120, 0f, false)]
    [InlineData(LoopType.Incremental, 150, 2.5f, true)]
    public void Loops_restart_go_back_and_forth_or_continue(LoopType type, int frames, float expected, bool active)
    {
        using var host = NewHost();
        var value = 0f;
        // Incremental runs endlessly here, so it is still active after two and a half loops.
        var loops = type == LoopType.Incremental ? -1 : 2;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        host.Step(frames);
        Assert.Equal(expected, value, 4);
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void An_endless_incremental_spin_turns_90_degrees_a_second_about_world_up()
    {
        using var host = NewHost();
        var offset = new Vector3(10, 30, 0);
        var t = NewObject();
        t.eulerAngles = offset;
        var completed = false;
        var spin = Tweens.RotateTo(t, offset + new Vector3(0, 90, 0), 1f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).OnComplete(() => completed = true);
        // Frames add up to 30, 150 and 450, or 0.5, 2.5 and 7.5 s. From a yaw of 30 that gives 75,
        // 255 and 705, which is 345 after a full turn is taken off.
        foreach (var (frames, yaw) in new[] { (30, 75f), (120, 255f), (300, 345f) })
        {
            host.Step(frames);
            var expected = EulerAngles.ToQuaternion(offset + new Vector3(0, yaw - offset.Y, 0));
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, t.rotation)) > 0.9999f, $"yaw {yaw}: {t.eulerAngles}");
        }
        // An endless tween has no final value to jump to, so Complete leaves it running.
        spin.Complete();
        Assert.True(spin.IsActive);
        Assert.False(completed);
    }

    /// <summary>
    /// Fast goes to 270 by way of -90, so halfway is -45, read as 315; FastBeyond360 turns the full
    /// 270 and is at 135. For 200 the short way is -160, halfway -80, read as 280.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 270f, 315f)]
    [InlineData(RotateMode.FastBeyond360, 270f, 135f)]
    [InlineData(RotateMode.Fast, 200f, 280f)]
    public void Rotations_take_the_shortest_way_or_the_long_one(RotateMode mode, float targetYaw, float halfwayYaw)
    {
        using var host = NewHost();
        var t = NewObject();
        Tweens.RotateTo(t, new Vector3(0, targetYaw, 0), 1f, mode).SetEase(Ease.Linear);
        host.Step(30);
        Assert.Equal(halfwayYaw, t.eulerAngles.Y, 2);
        host.Step(30);
        Assert.Equal(targetYaw, t.eulerAngles.Y, 2);
    }

    [Fact]
    public void Local_rotation_targets_ignore_the_parent()
    {
        using var host = NewHost();
        var parent = NewObject();
        parent.eulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("child", parent).transform;
        Tweens.LocalRotateTo(child, new Vector3(0, 45, 0), 0.5f);
        host.Step(30);
        Assert.Equal(45f, child.localEulerAngles.Y, 2);
        // The parent's 90 degrees are added to the child's local 45 in world space.
        Assert.Equal(135f, child.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        using var host = NewHost();
        using var logs = new LogCapture();
        var t = NewObject();
        var completed = false;
        var tween = Tweens.ScaleTo(t, 2f, 0.5f).OnComplete(() => completed = true);
        host.Step(5);
        EngineObject.Destroy(t.gameObject);
        host.Step(60);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        // Stopping quietly means no line above or below the Info level is logged either.
        Assert.DoesNotContain(logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        using var host = NewHost();
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow unscaled time, which goes on at one frame length
        // per step while timeScale is 0.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void From_sets_the_start_value_at_once()
    {
        using var host = NewHost();
        var t = NewObject(new Vector3(2f));
        // The target equals the current scale, so only the From value gives the tween a distance
        // to cover; it is applied before any frame runs.
        Tweens.ScaleTo(t, new Vector3(2f), 0.5f).From(new Vector3(0.02f));
        Assert.Equal(new Vector3(0.02f), t.localScale);
        host.Step(30);
        Assert.Equal(new Vector3(2f), t.localScale);
    }
}
