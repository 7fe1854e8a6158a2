using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MiniGolf.Engine;

/// <summary>A triangle mesh, for static scenery only (counter-clockwise front faces; back faces let things through).
/// Floors should be built from boxes and convex pieces instead: a ball rolls truer on them.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? mesh { get => _mesh; set { _mesh = value; Changed(); } }

    /// <summary>The smooth surface the triangles approximate, in world metres: for a point (x, z) its height and
    /// upward normal. When set, a ball touching the mesh is held by this surface instead of by the triangle it
    /// touches, so it feels no edge or corner between the triangles (rolling over them or along them).</summary>
    public Func<float, float, (float Height, Vector3 Normal)>? smoothSurface;

    internal override IEnumerable<Vector3> LocalHullPoints() => _mesh?.vertices ?? Array.Empty<Vector3>();

    internal override ShapeGeometry BuildGeometry(Vector3 scale)
    {
        if (_mesh is null || _mesh.triangles.Length < 3) return new ShapeGeometry { Shapes = Array.Empty<RigidBodyShape>() };
        var verts = _mesh.vertices.Select(v => (JVector)(v * scale)).ToArray();
        var mesh = new TriangleMesh(verts, _mesh.triangles, true);
        return new ShapeGeometry { Shapes = TriangleShape.CreateAllShapes(mesh).Cast<RigidBodyShape>().ToArray() };
    }
}
