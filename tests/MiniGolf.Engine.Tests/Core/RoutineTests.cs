/*
 * Checks when coroutines resume, pause and end. A probe starts a routine from its Start call or
 * the test starts one directly, and the routine leaves marks with frame numbers or counts its
 * turns. Frame times are chosen so that waits come out as whole frames, which lets the tests
 * assert the exact frame of a resumption.
 */
using MiniGolf.Engine;

namespace MiniGolf.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// A wait that ends when the test sets the property, so its length is controlled from outside
    /// the routine.
    /// </summary>
    private sealed class Flag : IWaitable
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// Passes through a frame wait, a timed wait, a polled request and a nested routine, leaving a
    /// mark after each, so a mark's frame number shows when that wait ended.
    /// </summary>
    private static IEnumerator<object?> EachWaitKind(Probe p, Flag request)
    {
        p.Mark("begin");
        yield return null;
        p.Mark("after-frame");
        yield return new WaitForSeconds(0.1f);
        p.Mark("after-seconds");
        yield return request;
        p.Mark("after-request");
        yield return Nested(p);
        p.Mark("after-nested");
    }

    private static IEnumerator<object?> Nested(Probe p)
    {
        yield return null;
        p.Mark("nested");
    }

    [Fact]
    public void Routines_resume_after_each_kind_of_wait()
    {
        using var host = TestHost.Create(0.02f);
        var request = new Flag();
        Probe.Calls.Clear();
        new GameObject("a").AddComponent<Probe>(p => p.RoutineOnStart = q => EachWaitKind(q, request));
        host.Step();
        Assert.Equal("p:begin@1", Probe.Calls.Single(c => c.Contains("begin")));
        host.Step();
        Assert.Contains("p:after-frame@2", Probe.Calls);
        // The 0.1 s wait begins in frame 2 and needs five frames of 0.02 s. Frame 6 is one short,
        // and frame 7 completes it.
        host.Step(4);
        Assert.DoesNotContain(Probe.Calls, c => c.Contains("after-seconds"));
        host.Step();
        Assert.Contains("p:after-seconds@7", Probe.Calls);
        host.Step(3);
        Assert.DoesNotContain(Probe.Calls, c => c.Contains("after-request"));
        // The request is noticed on the next step, frame 11, and the nested routine begins in that
        // same frame.
        request.IsDone = true;
        host.Step();
        Assert.Contains("p:after-request@11", Probe.Calls);
        host.Step(3);
        // The nested routine finishes in frame 12, and the outer one goes on a frame later.
        Assert.Contains("p:nested@12", Probe.Calls);
        Assert.Contains("p:after-nested@13", Probe.Calls);
    }

    [Fact]
    public void Game_time_waits_stop_while_the_time_scale_is_zero()
    {
        using var host = TestHost.Create(0.1f);
        Probe.Calls.Clear();
        new GameObject("a").AddComponent<Probe>(p => p.RoutineOnStart = q => Wait(q));
        Time.timeScale = 0f;
        // Twenty frames would cover 2 s of normal time, four times the wait, but at scale zero
        // none of it counts.
        host.Step(20);
        Assert.DoesNotContain(Probe.Calls, c => c.Contains("waited"));
        Time.timeScale = 1f;
        // Six frames give 0.6 s for a 0.5 s wait, leaving one to spare.
        host.Step(6);
        Assert.Contains(Probe.Calls, c => c.Contains("waited"));

        static IEnumerator<object?> Wait(Probe p)
        {
            yield return new WaitForSeconds(0.5f);
            p.Mark("waited");
        }
    }

    [Fact]
    public void A_routine_ends_with_its_host_and_runs_its_cleanup()
    {
        using var host = TestHost.Create();
        Probe.Calls.Clear();
        var probe = new GameObject("a").AddComponent<Probe>(p => p.RoutineOnStart = q => Guarded(q));
        host.Step(3);
        EngineObject.Destroy(probe.gameObject);
        // Eight frames come to only 0.16 s of the 10 s wait, so the cleanup mark can come only
        // from the routine being ended early.
        host.Step(5);
        Assert.Contains(Probe.Calls, c => c.Contains("cleanup"));
        Assert.DoesNotContain(Probe.Calls, c => c.Contains("never"));

        static IEnumerator<object?> Guarded(Probe p)
        {
            try
            {
                yield return new WaitForSeconds(10f);
                p.Mark("never");
            }
            finally { p.Mark("cleanup"); }
        }
    }

    [Fact]
    public void Stopping_routines_and_deactivating_the_host_end_them_but_disabling_the_component_does_not()
    {
        using var host = TestHost.Create();
        var probe = new GameObject("a").AddComponent<Probe>();
        host.Step();
        var ticks = 0;
        var r1 = probe.StartCoroutine(Count(() => ticks++));
        host.Step(2);
        probe.enabled = false;
        host.Step(2);
        // One tick comes from StartCoroutine itself, which runs up to the first yield, two from
        // the enabled frames and two from the disabled ones.
        Assert.Equal(5, ticks);
        Assert.False(r1.IsDone);
        probe.StopAllCoroutines();
        Assert.True(r1.IsDone);

        probe.enabled = true;
        var r2 = probe.StartCoroutine(Count(() => ticks++));
        probe.gameObject.SetActive(false);
        // Deactivating the object ends the routine at once; no step is needed.
        Assert.True(r2.IsDone);
    }

    /// <summary>
    /// Has no end of its own, so a finished state must come from the host stopping it.
    /// </summary>
    private static IEnumerator<object?> Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
