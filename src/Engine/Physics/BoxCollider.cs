/*
 * Keeps a box in its object's local space; each setter calls Changed so the physics world rebuilds
 * the shape through BuildGeometry.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MiniGolf.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override IEnumerable<Vector3> LocalHullPoints() => ConvexPoints.BoxCorners(_center, _size);

    internal override ShapeGeometry BuildGeometry(Vector3 scale)
    {
        // A mirroring scale must not give negative sizes, while the centre keeps its sign and
        // moves to the mirrored side.
        var s = Vector3.Abs(_size * scale);
        var c = _center * scale;
        var h = s * 0.5f;
        // Offsets run along the outward normals: centre x 1 with half size 2 gives 3 and 1.
        var planes = new[]
        {
            new Plane3(Vector3.UnitX, c.X + h.X), new Plane3(-Vector3.UnitX, -(c.X - h.X)),
            new Plane3(Vector3.UnitY, c.Y + h.Y), new Plane3(-Vector3.UnitY, -(c.Y - h.Y)),
            new Plane3(Vector3.UnitZ, c.Z + h.Z), new Plane3(-Vector3.UnitZ, -(c.Z - h.Z)),
        };
        return ShapeGeometry.Offset(new BoxShape(s.X, s.Y, s.Z), c, Quaternion.Identity, planes);
    }
}
