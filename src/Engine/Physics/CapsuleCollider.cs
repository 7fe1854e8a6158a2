/*
 * Keeps a capsule along one local axis; each setter calls Changed so the physics world rebuilds it
 * through BuildGeometry, while LocalHullPoints gives a plain box around it for bounds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MiniGolf.Engine;

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Full length, caps included.</summary>
    public float height { get => _height; set { _height = value; Changed(); } }
    /// <summary>The axis: 0 = x, 1 = y, 2 = z.</summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Changed(); } }

    private Vector3 Axis => _direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };

    internal override IEnumerable<Vector3> LocalHullPoints()
    {
        // The diameter on every axis plus the straight part along the capsule: the defaults give
        // (1, 2, 1).
        var ext = new Vector3(_radius * 2f) + Axis * MathF.Max(0f, _height - 2f * _radius);
        return ConvexPoints.BoxCorners(_center, ext);
    }

    internal override ShapeGeometry BuildGeometry(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        // The cross-section must stay round, so the larger of the two sideways scales sets the
        // radius.
        var (along, across) = _direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = MathF.Max(_radius * across, 1e-4f);
        // Jitter's length leaves out the caps: the defaults at scale (1, 2, 3) give r 1.5 and
        // length 4 - 3 = 1. A height below the diameter leaves a sphere.
        var length = MathF.Max(0f, _height * along - 2f * r);
        // Jitter's capsule stands along y, so it is turned onto x or z.
        var rotation = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return ShapeGeometry.Offset(new CapsuleShape(r, length), _center * scale, rotation);
    }
}
