using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>World settings and queries: ray casts, sphere casts and sphere overlaps with a layer mask.</summary>
public static class Physics
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries report trigger colliders when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Per layer, the set of layers whose solid colliders it passes through (trigger calls still happen).</summary>
    private static readonly int[] IgnoredLayers = new int[32];

    internal static void Reset()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }

    /// <summary>Lets solid colliders of two layers pass through each other (or collide again). Triggers are not affected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1 << layer2;
            IgnoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1 << layer2);
            IgnoredLayers[layer2] &= ~(1 << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => (IgnoredLayers[layer1] & (1 << layer2)) != 0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = Ready();
        if (world is null || direction.LengthSquared() < 1e-20f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        var triggers = HitsTriggers(queryTriggerInteraction);
        SetFilter(world, layerMask, triggers);
        var o = (JVector)(origin * PhysicsWorld.Scale);
        var found = float.IsPositiveInfinity(maxDistance)
            ? world.World.DynamicTree.RayCast(o, dir, RayPre, RayPost, out var proxy, out var normal, out var lambda)
            : world.World.DynamicTree.RayCast(o, dir, maxDistance * PhysicsWorld.Scale, RayPre, RayPost, out proxy, out normal, out lambda);
        SetFilter(null, 0, false);
        if (!found || proxy is not Shape s || !world.Refs.TryGetValue(s, out var r)) return false;
        var distance = lambda / PhysicsWorld.Scale;
        hit = new RaycastHit { point = origin + dir * distance, normal = Vector3.Normalize(normal), distance = distance, collider = r.Collider };
        return true;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere along <paramref name="direction"/>; <see cref="RaycastHit.distance"/> is how far its centre travels
    /// to the first contact. Colliders that the sphere already overlaps at its start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = Ready();
        if (world is null || direction.LengthSquared() < 1e-20f || !(maxDistance >= 0f) || !(radius > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        var triggers = HitsTriggers(queryTriggerInteraction);
        SetFilter(world, layerMask, triggers);
        var o = (JVector)(origin * PhysicsWorld.Scale);
        var d = (JVector)dir;
        var max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance * PhysicsWorld.Scale;
        var swept = world.World.DynamicTree.SweepCastSphere(radius * PhysicsWorld.Scale, o, d, max, SweepPre, SweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        SetFilter(null, 0, false);
        if (!swept) return false;
        if (proxy is not Shape s || !world.Refs.TryGetValue(s, out var r)) return false;
        var n = Vector3.Normalize(normal);
        // Report the normal of the surface that was hit: it faces back along the sweep.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        var distance = lambda / PhysicsWorld.Scale;
        hit = new RaycastHit { point = (Vector3)pointB / PhysicsWorld.Scale, normal = n, distance = distance, collider = r.Collider };
        return true;
    }

    /// <summary>Every collider that overlaps the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var result = new List<Collider>();
        OverlapSphere(center, radius, result, layerMask, queryTriggerInteraction);
        return result.ToArray();
    }

    /// <summary>Whether any collider overlaps the sphere (as <see cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/>
    /// finding one, without the array).</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = OverlapSphere(center, radius, Overlapping, layerMask, queryTriggerInteraction, firstOnly: true) > 0;
        Overlapping.Clear();
        return found;
    }

    // Kept between queries: per-frame queries allocate nothing.
    private static readonly List<IDynamicTreeProxy> Candidates = new();
    private static readonly List<Collider> Overlapping = new();
    private static readonly SphereShape Probe = new(1f);

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap the sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => OverlapSphere(center, radius, results, layerMask, queryTriggerInteraction, firstOnly: false);

    private static int OverlapSphere(Vector3 center, float radius, List<Collider> result, int layerMask,
        QueryTriggerInteraction queryTriggerInteraction, bool firstOnly)
    {
        result.Clear();
        var world = Ready();
        if (world is null || !(radius >= 0f)) return 0;
        var triggers = HitsTriggers(queryTriggerInteraction);
        var c = center * PhysicsWorld.Scale;
        var r = MathF.Max(radius * PhysicsWorld.Scale, 1e-5f);
        var box = new JBoundingBox(c - new Vector3(r), c + new Vector3(r));
        var candidates = Candidates;
        candidates.Clear();
        world.World.DynamicTree.Query(candidates, box);
        if ((float)Probe.Radius != r) Probe.Radius = r;
        JQuaternion identity = JQuaternion.Identity;
        JVector pc = c;
        try
        {
            foreach (var proxy in candidates)
            {
                if (!Accept(world, proxy, layerMask, triggers)) continue;
                var s = world.Refs[(Shape)proxy];
                if (result.Contains(s.Collider)) continue;
                JQuaternion q = s.Body.Orientation;
                JVector p = s.Body.Position;
                if (!NarrowPhase.Overlap(Probe, s.Shape, identity, q, pc, p)) continue;
                result.Add(s.Collider);
                if (firstOnly) break;
            }
        }
        finally { candidates.Clear(); }
        return result.Count;
    }

    // The filters of the query under way, made once: delegates that captured the query's mask would be garbage on
    // every ray and sweep (several per frame). The tree calls them only during the query.
    private static PhysicsWorld? _filterWorld;
    private static int _filterMask;
    private static bool _filterTriggers;

    private static void SetFilter(PhysicsWorld? world, int layerMask, bool triggers)
        => (_filterWorld, _filterMask, _filterTriggers) = (world, layerMask, triggers);

    private static bool Filtered(IDynamicTreeProxy p) => Accept(_filterWorld!, p, _filterMask, _filterTriggers);

    private static readonly DynamicTree.RayCastFilterPre RayPre = Filtered;
    // A ray that starts inside a collider does not report it.
    private static readonly DynamicTree.RayCastFilterPost RayPost = r => r.Normal != JVector.Zero;
    private static readonly DynamicTree.SweepCastFilterPre SweepPre = Filtered;
    private static readonly DynamicTree.SweepCastFilterPost SweepPost = r => r.Normal != JVector.Zero && r.Lambda > 0f;

    private static PhysicsWorld? Ready()
    {
        var world = PhysicsWorld.Current;
        world?.EnsureBuilt();
        return world;
    }

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    private static bool Accept(PhysicsWorld world, IDynamicTreeProxy proxy, int layerMask, bool triggers)
    {
        if (proxy is not Shape s || !world.Refs.TryGetValue(s, out var r) || !r.Live) return false;
        if (r.Collider.isTrigger && !triggers) return false;
        return (layerMask & (1 << r.Collider.gameObject.Layer)) != 0;
    }
}
