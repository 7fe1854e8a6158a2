using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>Finds trigger overlaps after each physics step and sends enter, stay and leave calls to the
/// components of both objects (and of the body's object, for a collider that is part of a body).
/// A pair counts only when at least one side belongs to a body.</summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private HashSet<(Collider, Collider)> _pairs = new();
    private HashSet<(Collider, Collider)> _next = new();
    private readonly List<(Collider, Collider)> _pendingExits = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<(Collider, Collider)> _exits = new();
    private readonly List<(Collider, Collider)> _enters = new();
    private readonly List<(Collider, Collider)> _stays = new();

    public TriggerTracker(PhysicsWorld world) => _world = world;

    /// <summary>A collider left the world (disabled, deactivated or destroyed): its overlaps end at the next step.</summary>
    public void Forget(Collider c)
    {
        foreach (var p in _pairs.Where(p => p.Item1 == c || p.Item2 == c).ToList())
        {
            _pairs.Remove(p);
            _pendingExits.Add(p);
        }
    }

    public void Update()
    {
        _next.Clear();
        foreach (var r in _world.Refs.Values)
        {
            if (!r.Collider.isTrigger || !r.Live) continue;
            var box = r.Shape.WorldBoundingBox;
            _hits.Clear();
            _world.World.DynamicTree.Query(_hits, box);
            foreach (var proxy in _hits)
            {
                if (proxy is not RigidBodyShape s || !_world.Refs.TryGetValue(s, out var o)) continue;
                if (o.Collider == r.Collider || o.Entry == r.Entry || !o.Live) continue;
                if (r.Entry.Rb is null && o.Entry.Rb is null) continue;
                var key = Order(r.Collider, o.Collider);
                if (_next.Contains(key)) continue;
                if (Overlaps(r, o)) _next.Add(key);
            }
        }

        // Calls go out in a fixed order (by creation), so that runs repeat exactly. The lists are kept between steps.
        _exits.Clear();
        _exits.AddRange(_pendingExits);
        foreach (var p in _pairs) if (!_next.Contains(p)) _exits.Add(p);
        _pendingExits.Clear();
        _enters.Clear();
        _stays.Clear();
        foreach (var p in _next) (_pairs.Contains(p) ? _stays : _enters).Add(p);
        SortByKey(_exits);
        SortByKey(_enters);
        SortByKey(_stays);
        (_pairs, _next) = (_next, _pairs);

        foreach (var (a, b) in _exits) Send(a, b, 2);
        foreach (var (a, b) in _enters) Send(a, b, 0);
        foreach (var (a, b) in _stays) Send(a, b, 1);
    }

    private static readonly Comparison<(Collider, Collider)> ByKey = static (x, y) => Key(x).CompareTo(Key(y));

    // Pairs are unique but for a pair that left twice, so an unstable sort orders them as the stable one did.
    private static void SortByKey(List<(Collider, Collider)> pairs)
    {
        if (pairs.Count > 1) pairs.Sort(ByKey);
    }

    private static bool Overlaps(PhysicsWorld.ShapeRef a, PhysicsWorld.ShapeRef b)
    {
        JQuaternion qa = a.Body.Orientation, qb = b.Body.Orientation;
        JVector pa = a.Body.Position, pb = b.Body.Position;
        return NarrowPhase.Overlap(a.Shape, b.Shape, qa, qb, pa, pb);
    }

    private static long Key((Collider A, Collider B) p) => ((long)p.A.InstanceId << 32) | (uint)p.B.InstanceId;

    private static (Collider, Collider) Order(Collider a, Collider b) => a.InstanceId < b.InstanceId ? (a, b) : (b, a);

    private static void Send(Collider a, Collider b, int kind)
    {
        Dispatch(a, b, kind);
        Dispatch(b, a, kind);
    }

    /// <summary>Calls the components of <paramref name="self"/>'s object, and of its body's object, about <paramref name="other"/>.</summary>
    private static void Dispatch(Collider self, Collider other, int kind)
    {
        if (self.IsDestroyed || self.gameObject.IsDestroyed) return;
        Call(self.gameObject, other, kind);
        var rb = self.attachedRigidbody;
        if (rb is not null && rb.gameObject != self.gameObject) Call(rb.gameObject, other, kind);
    }

    private static void Call(GameObject go, Collider other, int kind)
    {
        // A copy: a handler may add or remove components. Pooled, so a trigger that stays costs no garbage per step.
        var count = go.Components.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        go.Components.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (copy[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                switch (kind)
                {
                    case 0: Lifecycle.Safe(b, "trigger enter", static s => s.b.OnTriggerEnter(s.other), (b, other)); break;
                    case 1: Lifecycle.Safe(b, "trigger stay", static s => s.b.OnTriggerStay(s.other), (b, other)); break;
                    default: Lifecycle.Safe(b, "trigger exit", static s => s.b.OnTriggerExit(s.other), (b, other)); break;
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(copy);
        }
    }
}
