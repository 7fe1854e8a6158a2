using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses.Looks;

/// <summary>Meshes the course pieces and scenery need beyond the engine's basic shapes.</summary>
public static class ShapeMeshes
{
    /// <summary>A mesh of loose triangles with flat normals; each triangle is turned to face away from
    /// <paramref name="inside"/> when given, else upwards.</summary>
    public static Mesh Triangles(IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> tris, string name, Vector3? inside = null)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        foreach (var (a, b0, c0) in tris)
        {
            var (b, c) = (b0, c0);
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f) continue;
            var facing = inside is { } o ? (a + b + c) / 3 - o : Vector3.UnitY;
            if (Vector3.Dot(cross, facing) < 0) { (b, c) = (c, b); cross = -cross; }
            var normal = Vector3.Normalize(cross);
            foreach (var p in new[] { a, b, c })
            {
                t.Add(v.Count);
                v.Add(p);
                n.Add(normal);
            }
        }
        return new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = new Vector2[v.Count], triangles = t.ToArray() };
    }

    /// <summary>Vertical sides hanging from polylines down to <paramref name="bottom"/>, drawn from both faces.</summary>
    public static Mesh Curtain(IEnumerable<Vector3[]> lines, float bottom)
    {
        var tris = new List<(Vector3, Vector3, Vector3)>();
        foreach (var line in lines)
            for (var i = 0; i + 1 < line.Length; i++)
            {
                var (a, b) = (line[i], line[i + 1]);
                var (a0, b0) = (a with { Y = bottom }, b with { Y = bottom });
                tris.Add((a, b, b0));
                tris.Add((a, b0, a0));
                tris.Add((a, b0, b));
                tris.Add((a, a0, b0));
            }
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        foreach (var (a, b, c) in tris)
        {
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-14f) continue;
            normal = Vector3.Normalize(normal);
            v.AddRange(new[] { a, b, c });
            n.AddRange(new[] { normal, normal, normal });
        }
        return new Mesh { name = "Curtain", vertices = v.ToArray(), normals = n.ToArray(), uv = new Vector2[v.Count], triangles = Enumerable.Range(0, v.Count).ToArray() };
    }

    /// <summary>A cone standing on its base at y = 0.</summary>
    public static Mesh Cone(float radius, float height, int segments = 10)
    {
        var tris = new List<(Vector3, Vector3, Vector3)>();
        var tip = new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            var a = Ring(radius, i, segments);
            var b = Ring(radius, i + 1, segments);
            tris.Add((a, b, tip));
            tris.Add((a, b, Vector3.Zero));
        }
        return Triangles(tris, "Cone", new Vector3(0, height * 0.3f, 0));
    }

    /// <summary>The part of a unit sphere above the height <paramref name="fromY"/> (-1 keeps all of it), open at the
    /// cut, with the facets of a whole sphere of <paramref name="rings"/> bands: a hill's lower half stands hidden
    /// in the ground and need not be drawn.</summary>
    public static Mesh Dome(float fromY, int segments = 16, int rings = 10)
    {
        var b = new MeshBuilder.Builder("Dome");
        var lowest = MathF.Acos(Math.Clamp(fromY, -1f, 1f));
        var bands = Math.Clamp((int)MathF.Ceiling(lowest / MathF.PI * rings - 1e-4f), 1, rings);
        var idx = new int[bands + 1, segments + 1];
        for (var r = 0; r <= bands; r++)
        {
            var phi = MathF.Min(MathF.PI * r / rings, lowest);
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                idx[r, s] = b.Vertex(n, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (var r = 0; r < bands; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = idx[r, s], c = idx[r + 1, s], d = idx[r + 1, s + 1], e = idx[r, s + 1];
                if (r > 0) b.TriangleOutward(a, c, e);
                if (r < rings - 1) b.TriangleOutward(e, c, d);
            }
        return b.ToMesh();
    }

    private static Vector3 Ring(float r, int i, int n) => new(r * MathF.Cos(i * MathF.Tau / n), 0, r * MathF.Sin(i * MathF.Tau / n));
}
