/*
 * Pins down when components receive their engine calls: creation, start, physics, update,
 * disabling and destruction. Tests build objects under a manually stepped host, and probes append
 * each call with its frame number to one static list, which is then compared with the expected
 * order. That list outlives a host, so a test clears it before the part it measures. Private
 * behaviours add the special cases of spawning during a frame and throwing from an update.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The colon and the at sign around the name make the match exact, so a label containing the
    /// same word isn't counted.
    /// </summary>
    private static List<string> Only(string call) => Probe.Calls.Where(c => c.Contains(':' + call + '@')).ToList();

    [Fact]
    public void Creation_first_frame_and_frame_calls_come_in_engine_order()
    {
        using var host = TestHost.Create();
        Probe.Calls.Clear();
        var p = new GameObject("a").AddComponent<Probe>();
        // Awake and enable run inside AddComponent, before any frame; start waits for the first
        // step.
        Assert.Equal(new[] { "p:awake@0", "p:enable@0" }, Probe.Calls);
        host.Step();
        Assert.Equal(new[] { "p:awake@0", "p:enable@0", "p:start@1", "p:fixed@1", "p:update@1", "p:late@1" }, Probe.Calls);

        Probe.Calls.Clear();
        EngineObject.Destroy(p.gameObject);
        // Destruction is deferred: the object still gets all its calls in frame 2 and is disabled
        // and destroyed after the late update.
        Assert.False(p.gameObject.IsDestroyed);
        host.Step();
        Assert.Equal(new[] { "p:fixed@2", "p:update@2", "p:late@2", "p:disable@2", "p:destroy@2" }, Probe.Calls);
        Assert.True(p.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_component_created_during_a_frame_starts_on_the_next_frame_after_every_creation_call()
    {
        using var host = TestHost.Create();
        Probe.Calls.Clear();
        // The batch holds back creation calls until it is disposed, then runs awake and enable for
        // one component before going on to the next.
        using (Creation.Batch())
        {
            new GameObject("a").AddComponent<Probe>(p => p.Label = "a");
            new GameObject("b").AddComponent<Probe>(p => p.Label = "b");
            Assert.Empty(Probe.Calls);
        }
        Assert.Equal(new[] { "a:awake@0", "a:enable@0", "b:awake@0", "b:enable@0" }, Probe.Calls);

        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        host.Step();
        // The label is already "late" in the awake entry, so the callback given to AddComponent
        // runs before Awake.
        Assert.Contains("late:awake@1", Probe.Calls);
        // && binds tighter than ||, so a start in any frame fails the check, but an update fails
        // it only in frame 1.
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("late:start", StringComparison.Ordinal) || c.StartsWith("late:update", StringComparison.Ordinal) && c.EndsWith("@1", StringComparison.Ordinal));
        host.Step();
        Assert.Contains("late:start@2", Probe.Calls);
        Assert.True(Probe.Calls.IndexOf("late:start@2") < Probe.Calls.IndexOf("late:update@2"));
    }

    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Limits spawning to one object, however many frames are stepped.
        /// </summary>
        private bool _done;
        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            new GameObject("late").AddComponent<Probe>(p => p.Label = "late");
        }
    }

    /// <summary>
    /// Expected steps are frames × frame time × time scale ÷ 0.02 s of physics time. For example, 4
    /// frames of 0.05 s give 0.2 s, so 10 steps, while 10 frames of 0.01 s give 5. Updates follow
    /// the frame count alone, even at scale zero.
    /// </summary>
    [Theory]
    // frame time, time scale, frames, expected physics steps in total
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.01f, 1f, 10, 5)]
    [InlineData(0.05f, 1f, 4, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(0.02f, 0.5f, 10, 5)]
    [InlineData(0.02f, 0f, 10, 0)]
    [InlineData(0.02f, 2f, 10, 20)]
    public void Physics_steps_follow_an_accumulator_of_game_time(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        using var host = TestHost.Create(frameTime);
        Time.timeScale = timeScale;
        new GameObject("a").AddComponent<Probe>();
        Probe.Calls.Clear();
        host.Step(frames);
        Assert.Equal(expectedSteps, Only("fixed").Count);
        Assert.Equal(frames, Only("update").Count);
    }

    [Fact]
    public void Disabled_and_inactive_components_get_no_calls_and_a_component_enabled_later_starts_then()
    {
        using var host = TestHost.Create();
        var go = new GameObject("a");
        go.SetActive(false);
        Probe.Calls.Clear();
        var p = go.AddComponent<Probe>();
        host.Step(2);
        Assert.Empty(Probe.Calls);

        go.SetActive(true);
        // Activation runs the postponed awake at once, in frame 2, without waiting for a step.
        Assert.Equal(new[] { "p:awake@2", "p:enable@2" }, Probe.Calls);
        p.enabled = false;
        host.Step();
        Assert.Equal(new[] { "p:awake@2", "p:enable@2", "p:disable@2" }, Probe.Calls);
        p.enabled = true;
        host.Step();
        // Frame 3 passed while disabled and added nothing. Entry 3 is the second enable, so the
        // first start lands at index 4, in frame 4.
        Assert.Equal("p:start@4", Probe.Calls[4]);
    }

    [Fact]
    public void Delayed_destruction_counts_game_time_and_stops_with_the_time_scale()
    {
        using var host = TestHost.Create(0.1f);
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // Four frames make 0.4 s of the 0.5 s delay. The ten frames at scale zero add nothing, and
        // one more normal frame completes it.
        host.Step(4);
        Assert.False(go.IsDestroyed);
        Time.timeScale = 0f;
        host.Step(10);
        Assert.False(go.IsDestroyed);
        Time.timeScale = 1f;
        host.Step();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_error_in_an_engine_call_is_logged_and_the_game_goes_on()
    {
        using var host = TestHost.Create();
        using var log = new LogCapture();
        var bad = new GameObject("bad").AddComponent<Faulty>();
        var good = new GameObject("good").AddComponent<Probe>();
        Probe.Calls.Clear();
        host.Step(2);
        // The faulty component throws in both frames, yet the probe still gets both updates. The
        // log line must name the component type, object and message so the culprit can be found.
        Assert.Equal(2, Only("update").Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Faulty on 'bad', frame") && l.Text.Contains("boom"));
    }

    private sealed class Faulty : Behaviour
    {
        protected internal override void Update() => throw new ArgumentException("boom");
    }

    [Fact]
    public void Children_follow_their_parent_into_inactivity_and_destruction()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform);
        Probe.Calls.Clear();
        child.AddComponent<Probe>(p => p.Label = "c");
        host.Step();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        // Deactivating the parent disables the child's component immediately, while the child's
        // own active flag stays true.
        Assert.Equal("c:disable@1", Probe.Calls.Last());
        EngineObject.Destroy(parent);
        host.Step();
        Assert.True(child.IsDestroyed);
        Assert.Equal("c:destroy@2", Probe.Calls.Last());
    }
}
