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
            return Smooth(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)
                   ?? _meshEdges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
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

    /// <summary>A ball on a mesh with a smooth surface: one contact, with the surface right under the ball's centre,
    /// taken from the triangle below that centre (the others are dropped); null when the mesh has no such surface.</summary>
    private bool? Smooth(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_world.Refs.TryGetValue(shapeA, out var ra) || !_world.Refs.TryGetValue(shapeB, out var rb)) return null;
        var sphereIsB = rb.IsSphere;
        var (sphere, mesh) = sphereIsB ? (rb, ra) : (ra, rb);
        if (!sphere.IsSphere || sphere.Entry.Rb is null || mesh.Collider is not MeshCollider { smoothSurface: { } surface }) return null;
        var triangle = (TriangleShape)(sphereIsB ? shapeA : shapeB);

        var body = sphere.Body;
        var center = (Vector3)body.Position + Vector3.Transform(sphere.SphereCenter, body.Orientation);
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        if (!OverTriangle(new(center.X, center.Z), new(ja.X, ja.Z), new(jb.X, jb.Z), new(jc.X, jc.Z))) return false;

        var scale = PhysicsWorld.Scale;
        var (height, up) = surface(center.X / scale, center.Z / scale);
        up = Vector3.Normalize(up);
        var distance = Vector3.Dot(center - new Vector3(center.X, height * scale, center.Z), up);
        if (distance <= 0f) return true;
        var onSphere = center - up * sphere.SphereRadius;
        var foot = center - up * distance;
        normal = sphereIsB ? up : -up;
        if (sphereIsB) { pointB = onSphere; pointA = foot; }
        else { pointA = onSphere; pointB = foot; }
        penetration = sphere.SphereRadius - distance;
        return true;
    }

    /// <summary>Whether a point lies over a triangle seen from above (a point right on a shared edge counts for both,
    /// and then gets the same contact twice).</summary>
    private static bool OverTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-12f) return false;
        var s = MathF.Sign(area);
        float w0 = Cross(c - b, p - b) * s, w1 = Cross(a - c, p - c) * s, w2 = Cross(b - a, p - a) * s;
        return w0 >= 0 && w1 >= 0 && w2 >= 0;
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
