/*
 * Keeps a set of points and, when the world builds it, scales them and turns them into one point
 * cloud shape plus the face planes of its hull.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>The convex hull of a point set: wedges, ramps, cylinders and other convex pieces
/// (see <see cref="ConvexPoints"/> for generators).</summary>
public sealed class ConvexCollider : Collider
{
    private Vector3[] _points = ConvexPoints.BoxCorners(Vector3.Zero, Vector3.One);

    public Vector3[] points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); Changed(); } }

    internal override IEnumerable<Vector3> LocalHullPoints() => _points;

    internal override ShapeGeometry BuildGeometry(Vector3 scale)
    {
        // Fewer than four points cannot enclose a volume. PhysicsWorld.AddShapes catches this,
        // logs it and leaves the collider without shapes.
        if (_points.Length < 4) throw new ArgumentException($"Convex collider on '{gameObject.Name}' needs at least 4 points.");
        var scaled = _points.Select(p => p * scale).ToArray();
        var shape = new PointCloudShape(scaled.Select(p => (JVector)p).ToArray()) { Shift = JVector.Zero };
        return new ShapeGeometry { Shapes = new RigidBodyShape[] { shape }, Planes = ConvexPoints.FacePlanes(scaled) };
    }
}
