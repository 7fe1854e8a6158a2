using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Triangle mesh data kept on the CPU: positions, normals, texture coordinates and indices
/// (counter-clockwise front faces seen from outside). Renderers upload it lazily; colliders read it.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();

    /// <summary>Bumped whenever the data changes, so that uploaded copies know to refresh.</summary>
    public int Version { get; private set; }

    public Bounds bounds => Bounds.FromPoints(vertices);

    public void MarkChanged() => Version++;
}
