/*
 * Supplies a sphere's hull points and physics shape, and calls Changed whenever the centre or
 * radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MiniGolf.Engine;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    internal override IEnumerable<Vector3> LocalHullPoints() => ConvexPoints.BoxCorners(_center, new Vector3(_radius * 2f));

    internal override ShapeGeometry BuildGeometry(Vector3 scale)
    {
        // A sphere cannot stretch per axis, so the largest absolute scale wins: radius 0.5 at
        // scale (1, -3, 2) gives 1.5.
        var r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var c = _center * scale;
        var g = ShapeGeometry.Offset(new SphereShape(MathF.Max(r, 1e-4f)), c, Quaternion.Identity);
        g.SphereCenter = c;
        g.SphereRadius = r;
        return g;
    }
}
