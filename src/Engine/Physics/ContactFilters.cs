using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>Keeps trigger volumes out of the contact solver (their overlaps are found by <see cref="TriggerTracker"/>),
/// and pairs of layers that ignore each other.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public TriggerPairFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not Shape a || !_world.Refs.TryGetValue(a, out var ra)) return true;
        if (proxyB is not Shape b || !_world.Refs.TryGetValue(b, out var rb)) return true;
        if (ra.Collider.isTrigger || rb.Collider.isTrigger) return false;
        return !Physics.GetIgnoreLayerCollision(ra.Collider.gameObject.Layer, rb.Collider.gameObject.Layer);
    }
}

/// <summary>Makes a ball feel a floor of many static convex pieces as one surface. A sphere resting on a face
/// gets the exact face normal (no sideways drift from the contact solver's rounding); a contact with the edge of
/// a piece is dropped when the surface goes on flat into a neighbouring piece there (the seam between two floor
/// tiles), since that neighbour's face already carries the ball. Real edges (steps, rims, wall tops) are kept.</summary>
internal sealed class SeamFilter : INarrowPhaseFilter
{
    /// <summary>Probe distance off the face plane, in physics units (1 mm).</summary>
    private const float Probe = 0.01f;
    private const float FaceTolerance = 0.002f;
    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _hits = new();
    /// <summary>Jitter's own filter, which smooths the inner edges of triangle meshes.</summary>
    private readonly TriangleEdgeCollisionFilter _meshEdges = new();

    public SeamFilter(PhysicsWorld world) => _world = world;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is TriangleShape || shapeB is TriangleShape)
            return _meshEdges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (!_world.Refs.TryGetValue(shapeA, out var ra) || !_world.Refs.TryGetValue(shapeB, out var rb)) return true;
        PhysicsWorld.ShapeRef sphere, piece;
        bool sphereIsB;
        if (rb.IsSphere && IsStaticPiece(ra)) { sphere = rb; piece = ra; sphereIsB = true; }
        else if (ra.IsSphere && IsStaticPiece(rb)) { sphere = ra; piece = rb; sphereIsB = false; }
        else return true;
        if (sphere.Entry.Rb is null) return true;

        var outward = sphereIsB ? (Vector3)normal : -(Vector3)normal;
        var body = sphere.Body;
        var center = (Vector3)body.Position + Vector3.Transform(sphere.SphereCenter, body.Orientation);
        var radius = sphere.SphereRadius;

        var pq = (Quaternion)piece.Body.Orientation;
        var pp = (Vector3)piece.Body.Position;
        Plane3 face = default;
        var best = float.NegativeInfinity;
        foreach (var local in piece.Planes!)
        {
            var w = local.Transformed(pq, pp);
            var d = Vector3.Dot(w.Normal, outward);
            if (d > best) { best = d; face = w; }
        }
        if (best < 0.5f) return true;

        var height = face.Distance(center);
        if (height <= 0f) return true;
        var foot = center - face.Normal * height;

        if (piece.Contains(foot - face.Normal * Probe, FaceTolerance))
        {
            // The ball sits over this face: contact it exactly.
            var onSphere = center - face.Normal * radius;
            normal = sphereIsB ? face.Normal : -face.Normal;
            if (sphereIsB) { pointB = onSphere; pointA = foot; }
            else { pointA = onSphere; pointB = foot; }
            penetration = radius - height;
            return true;
        }

        // Edge or corner of this piece: a seam when a neighbour continues the face under the ball.
        return !(ContainsStatic(foot - face.Normal * Probe, piece) && !ContainsStatic(foot + face.Normal * Probe, null));
    }

    private static bool IsStaticPiece(PhysicsWorld.ShapeRef r) => r.Planes is not null && r.Entry.Rb is null;

    private bool ContainsStatic(Vector3 p, PhysicsWorld.ShapeRef? except)
    {
        var box = new JBoundingBox(p - new Vector3(1e-3f), p + new Vector3(1e-3f));
        _hits.Clear();
        _world.World.DynamicTree.Query(_hits, box);
        foreach (var proxy in _hits)
        {
            if (proxy is not Shape s || !_world.Refs.TryGetValue(s, out var r) || r == except) continue;
            if (!IsStaticPiece(r) || r.Collider.isTrigger) continue;
            if (r.Contains(p, 0f)) return true;
        }
        return false;
    }
}
