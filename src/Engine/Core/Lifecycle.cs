/*
 * Takes components through creation, enable, first frame, repeated frames, disable and
 * destruction, logging an exception from a component's callback so that the others still run.
 * Enabling puts a behaviour in Live and, until it has started, in PendingStart; RunStarts empties
 * the latter, and the frame, physics and pause calls walk an array copy of Live. An open batch
 * holds creation back in Batched until the outermost scope ends. Destroy requests wait in
 * DestroyQueue, or first in Delayed, until FlushDestroyQueue. The state is static and unlocked, so
 * calls must not overlap across threads.
 */
namespace MiniGolf.Engine;

/// <summary>The engine's calls to components: creation, enable/disable, first frame, frames, physics steps, destruction.</summary>
internal static class Lifecycle
{
    private static readonly List<Behaviour> Live = new();
    private static Behaviour[] _liveSnapshot = Array.Empty<Behaviour>();
    private static bool _liveChanged;
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Obj, double Remaining)> Delayed = new();
    private static int _batchDepth;
    /// <summary>
    /// May name one object through several components; the batch's end reduces these to distinct
    /// objects.
    /// </summary>
    private static readonly List<Component> Batched = new();

    /// <summary>Defers creation calls until the outermost batch ends, so that fields can be set first (scene building, copies).</summary>
    internal static IDisposable Batch()
    {
        _batchDepth++;
        return new BatchScope();
    }

    private sealed class BatchScope : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose harmless; otherwise it would lower the depth twice and end an
        /// outer batch early.
        /// </summary>
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--_batchDepth > 0) return;
            // Copied and cleared before any callback runs, because a creation call may open a
            // batch of its own and fill the list again.
            var added = Batched.ToArray();
            Batched.Clear();
            foreach (var go in added.Select(c => c.gameObject).Distinct())
                ActivateObject(go);
        }
    }

    /// <summary>
    /// A component on an inactive object gets nothing here; ActivateObject creates it when the
    /// object becomes active.
    /// </summary>
    internal static void OnComponentAdded(Component c)
    {
        if (c.gameObject.IsTemplate) return;
        if (_batchDepth > 0) { Batched.Add(c); return; }
        if (!c.gameObject.activeInHierarchy) return;
        AwakeOne(c);
        if (c is Behaviour b && b.enabled) Enable(b);
    }

    /// <summary>Runs a component's creation and enable calls now, when a creation batch still holds them back.</summary>
    internal static void CreateNow(Component c)
    {
        // Ignores the batch depth. The component stays in Batched, but its Awoken and
        // EnabledCalled flags stop a second round of calls when the batch ends.
        if (c.gameObject.IsTemplate || !c.gameObject.activeInHierarchy) return;
        AwakeOne(c);
        if (c is Behaviour { enabled: true } b && !b.IsDestroyed) Enable(b);
    }

    /// <summary>Creation then enable calls for one object's components (its own, not its children's).</summary>
    private static void ActivateObject(GameObject go)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        // Two passes, so each component present has had its creation call before any is enabled.
        // The array copies let callbacks add or remove components.
        foreach (var c in go.Components.ToArray()) AwakeOne(c);
        // Checked again for each component, since an earlier callback may have disabled or
        // destroyed it or deactivated the object.
        foreach (var c in go.Components.ToArray())
            if (c is Behaviour { enabled: true } b && !b.IsDestroyed && go.activeInHierarchy) Enable(b);
    }

    private static void AwakeOne(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        // Set before the call, so neither re-entry nor an exception can lead to a second creation
        // call.
        c.Awoken = true;
        Safe(c, "creation", c.Awake);
    }

    internal static void OnEnabledChanged(Behaviour b)
    {
        // Before creation a change of the flag needs no call: creation reads the flag itself.
        if (!b.Awoken || b.IsDestroyed) return;
        // Switching off only the component leaves its coroutines running; deactivating its object
        // stops them.
        if (b.enabled && b.gameObject.activeInHierarchy) Enable(b); else Disable(b, stopRoutines: false);
    }

    internal static void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (go.IsTemplate) return;
        if (active)
        {
            if (_batchDepth > 0) { Batched.AddRange(Scene.Walk(go).SelectMany(g => g.Components)); return; }
            foreach (var g in Scene.Walk(go)) ActivateObject(g);
        }
        else
        {
            // Behaviours that were already disabled only have their coroutines stopped, because
            // Disable returns early for them.
            foreach (var g in Scene.Walk(go))
                foreach (var c in g.Components.ToArray())
                    if (c is Behaviour b) Disable(b, stopRoutines: true);
        }
    }

    private static void Enable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        // All bookkeeping precedes OnEnable, so a behaviour that disables itself there is properly
        // taken out of Live again.
        b.EnabledCalled = true;
        Live.Add(b);
        _liveChanged = true;
        if (!b.Started && !PendingStart.Contains(b)) PendingStart.Add(b);
        Safe(b, "enable", b.OnEnable);
    }

    private static void Disable(Behaviour b, bool stopRoutines)
    {
        // A disabled behaviour may stay in PendingStart: RunStarts drops it, and the next Enable
        // queues it again because Started is still false.
        if (stopRoutines) b.StopAllCoroutines();
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Live.Remove(b);
        _liveChanged = true;
        Safe(b, "disable", b.OnDisable);
    }

    /// <summary>
    /// Changes to Live make a new array instead of altering the one being walked, so a behaviour
    /// enabled during a pass joins the next pass. Without changes the array is reused.
    /// </summary>
    private static Behaviour[] Snapshot()
    {
        if (_liveChanged)
        {
            _liveSnapshot = Live.ToArray();
            _liveChanged = false;
        }
        return _liveSnapshot;
    }

    internal static void RunStarts()
    {
        // Repeats until empty, so behaviours enabled by a Start call get their own Start in the
        // same run.
        while (PendingStart.Count > 0)
        {
            var batch = PendingStart.ToArray();
            PendingStart.Clear();
            foreach (var b in batch)
            {
                if (b.Started || !b.isActiveAndEnabled) continue;
                b.Started = true;
                Safe(b, "first frame", b.Start);
            }
        }
    }

    internal static void RunFixedUpdate() => ForEachLive(static b => b.FixedUpdate(), "physics step");
    internal static void RunUpdate() => ForEachLive(static b => b.Update(), "frame");
    internal static void RunLateUpdate() => ForEachLive(static b => b.LateUpdate(), "late frame");

    internal static void RunApplicationPause(bool paused)
    {
        foreach (var b in Snapshot())
            if (b.Started && b.isActiveAndEnabled) Safe(b, "pause", () => b.OnApplicationPause(paused));
    }

    private static void ForEachLive(Action<Behaviour> call, string what)
    {
        // Null unless costs are recorded by component; the clock and allocation counters are then
        // not read.
        var detail = EngineHost.Current?.Profile is { ByComponent: true } p ? p : null;
        foreach (var b in Snapshot())
        {
            // The array can be out of date: if one behaviour disables a later one during this
            // pass, the later one is skipped here.
            if (!b.Started || !b.isActiveAndEnabled) continue;
            var ticks = detail is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            var bytes = detail is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            try { call(b); }
            catch (Exception e) { Log.Exception(e, $"{b.GetType().Name} on '{b.gameObject.Name}', {what}"); }
            detail?.Charge(b.GetType(), System.Diagnostics.Stopwatch.GetTimestamp() - ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
    }

    internal static void Safe(Component c, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.gameObject?.Name}', {what}"); }
    }

    /// <summary>As <see cref="Safe(Component, string, Action)"/>, with a static call and its argument: no closure per call.</summary>
    internal static void Safe<T>(Component c, string what, Action<T> call, T arg)
    {
        try { call(arg); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.gameObject?.Name}', {what}"); }
    }

    internal static void RequestDestroy(EngineObject obj, float delay)
    {
        // A zero or negative delay queues at once. Delayed may hold an object twice; DestroyNow
        // ignores the second.
        if (delay > 0f) Delayed.Add((obj, delay));
        else if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
    }

    /// <summary>Counts down delayed destructions by the frame's game time.</summary>
    internal static void TickDelayedDestroys(float gameDelta)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            var (obj, remaining) = Delayed[i];
            remaining -= gameDelta; // counted in double: float sums drift a frame late over a few seconds
            // The tolerance absorbs rounding: a delay of 0.1 less five frames of 0.02 leaves about
            // 4e-9, which counts as due in the fifth frame, not the sixth.
            if (remaining <= 1e-6f)
            {
                Delayed.RemoveAt(i);
                if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
            }
            else Delayed[i] = (obj, remaining);
        }
    }

    internal static void FlushDestroyQueue()
    {
        // Destruction callbacks may request more destruction; those requests are handled in this
        // same flush.
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Listed up front, because the callbacks below may change the hierarchy.
                // Everything is disabled first, then told of destruction, and only then marked
                // destroyed.
                var all = Scene.Walk(go).ToList();
                foreach (var g in all)
                    foreach (var c in g.Components.ToArray())
                        if (c is Behaviour b) Disable(b, stopRoutines: true);
                // Components that never had their creation call get no destruction call either.
                foreach (var g in all)
                    foreach (var c in g.Components.ToArray())
                        if (c.Awoken && !c.IsDestroyed) Safe(c, "destruction", c.OnDestroy);
                foreach (var g in all)
                {
                    foreach (var c in g.Components) c.IsDestroyed = true;
                    g.IsDestroyed = true;
                    g.GraphHandlers = null;
                }
                // Only the top object is unlinked; its descendants stay attached to it.
                go.transform.Detach();
                PendingStart.RemoveAll(b => b.IsDestroyed);
                break;
            // An object cannot exist without its transform, so the whole object goes. This case
            // must precede Component, which would match too.
            case Transform:
                DestroyNow(((Transform)obj).gameObject);
                break;
            case Component comp:
                if (comp is Behaviour beh) Disable(beh, stopRoutines: true);
                if (comp.Awoken) Safe(comp, "destruction", comp.OnDestroy);
                comp.IsDestroyed = true;
                comp.gameObject.Components.Remove(comp);
                if (comp is Behaviour pending) PendingStart.Remove(pending);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// Forgets all state without making disable or destruction calls.
    /// </summary>
    internal static void Reset()
    {
        Live.Clear();
        _liveSnapshot = Array.Empty<Behaviour>();
        _liveChanged = false;
        PendingStart.Clear();
        DestroyQueue.Clear();
        Delayed.Clear();
        Batched.Clear();
        _batchDepth = 0;
    }
}
