using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>A collider's shape in physics units, in its object's frame: the physics shapes and, for
/// convex pieces, the face planes (n·x &lt;= d inside) that the seam filter and point tests use.</summary>
internal sealed class ShapeGeometry
{
    public required RigidBodyShape[] Shapes;
    public Plane3[]? Planes;
    /// <summary>Set for spheres: the centre in the object's frame and the radius.</summary>
    public Vector3 SphereCenter;
    public float SphereRadius;

    public static ShapeGeometry Offset(RigidBodyShape shape, Vector3 offset, Quaternion rotation, Plane3[]? planes = null)
    {
        RigidBodyShape s = shape;
        if (offset.LengthSquared() > 0 || rotation != Quaternion.Identity)
            s = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
        return new ShapeGeometry { Shapes = new[] { s }, Planes = planes };
    }
}

internal readonly record struct Plane3(Vector3 Normal, float D)
{
    public float Distance(Vector3 p) => Vector3.Dot(Normal, p) - D;

    public Plane3 Transformed(Quaternion rotation, Vector3 translation)
    {
        var n = Vector3.Transform(Normal, rotation);
        return new Plane3(n, D + Vector3.Dot(n, translation));
    }
}
