using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Generators of the meshes the game is built from, and merging. Every shape is centred on its
/// origin unless said otherwise; triangles wind counter-clockwise seen from outside (the cross product of
/// their edges points along the normal).</summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size, 24 vertices (flat faces).</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder("Box");
        var h = size * 0.5f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var (u, v) = Tangents(n);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.ToMesh();
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A flat square in the xz plane facing up.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder("Plane");
        float x = width / 2, z = depth / 2;
        b.Quad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY);
        return b.ToMesh();
    }

    /// <summary>A flat disc in the xz plane facing up; texture coordinates map the disc into the unit square.</summary>
    public static Mesh Disc(float radius, int segments = 24)
    {
        var b = new Builder("Disc");
        var centre = b.Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var ring = new int[segments];
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            ring[i] = b.Vertex(d * radius, Vector3.UnitY, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (var i = 0; i < segments; i++) b.Triangle(centre, ring[i], ring[(i + 1) % segments], Vector3.UnitY);
        return b.ToMesh();
    }

    /// <summary>A sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var b = new Builder("Sphere");
        var idx = new int[rings + 1, segments + 1];
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                idx[r, s] = b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = idx[r, s], c = idx[r + 1, s], d = idx[r + 1, s + 1], e = idx[r, s + 1];
                if (r > 0) b.TriangleOutward(a, c, e);
                if (r < rings - 1) b.TriangleOutward(e, c, d);
            }
        return b.ToMesh();
    }

    /// <summary>A cylinder along y with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var b = new Builder("Cylinder");
        var h = height / 2;
        b.Tube(Vector3.Zero, radius, -h, h, segments, outward: true);
        b.Cap(new Vector3(0, h, 0), radius, segments, Vector3.UnitY);
        b.Cap(new Vector3(0, -h, 0), radius, segments, -Vector3.UnitY);
        return b.ToMesh();
    }

    /// <summary>A ramp inside the box of the given size: full height at the back (-z), zero height at the front (+z).</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new Builder("Wedge");
        var h = size * 0.5f;
        Vector3 bl = new(-h.X, -h.Y, -h.Z), br = new(h.X, -h.Y, -h.Z), fl = new(-h.X, -h.Y, h.Z), fr = new(h.X, -h.Y, h.Z);
        Vector3 tl = new(-h.X, h.Y, -h.Z), tr = new(h.X, h.Y, -h.Z);
        b.Quad(bl, br, fr, fl, -Vector3.UnitY);
        b.Quad(bl, br, tr, tl, -Vector3.UnitZ);
        var slope = Vector3.Normalize(Vector3.Cross(tr - tl, fl - tl));
        if (slope.Y < 0) slope = -slope;
        b.Quad(tl, tr, fr, fl, slope);
        b.Tri(bl, tl, fl, -Vector3.UnitX);
        b.Tri(br, tr, fr, Vector3.UnitX);
        return b.ToMesh();
    }

    /// <summary>One mesh holding all parts, each moved by its matrix (row vectors, as <see cref="Transform.localToWorldMatrix"/>).</summary>
    public static Mesh Merge(IEnumerable<(Mesh Mesh, Matrix4x4 Transform)> parts, string name = "Merged")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (mesh, m) in parts)
        {
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var flip = m.GetDeterminant() < 0;
            var offset = vertices.Count;
            for (var i = 0; i < mesh.vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.vertices[i], m));
                normals.Add(i < mesh.normals.Length ? SafeNormalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix)) : Vector3.UnitY);
                uv.Add(i < mesh.uv.Length ? mesh.uv[i] : Vector2.Zero);
            }
            for (var i = 0; i + 2 < mesh.triangles.Length; i += 3)
            {
                triangles.Add(offset + mesh.triangles[i]);
                triangles.Add(offset + mesh.triangles[flip ? i + 2 : i + 1]);
                triangles.Add(offset + mesh.triangles[flip ? i + 1 : i + 2]);
            }
        }
        return new Mesh { name = name, vertices = vertices.ToArray(), normals = normals.ToArray(), uv = uv.ToArray(), triangles = triangles.ToArray() };
    }

    public static Mesh Merge(params Mesh[] meshes) => Merge(meshes.Select(m => (m, Matrix4x4.Identity)));

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>Texture axes of a box face: x and z on top and bottom (as on floor tiles), else across and up.</summary>
    private static (Vector3 U, Vector3 V) Tangents(Vector3 n)
    {
        if (MathF.Abs(n.Y) > 0.9f) return (Vector3.UnitX, Vector3.UnitZ);
        return (Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), Vector3.UnitY);
    }

    /// <summary>Collects vertices and triangles; every triangle is wound to face along its normal. Shapes of the
    /// game's own (pieces with openings, curved rails) are written with it.</summary>
    public sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public Builder(string name) => _name = name;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>Adds a triangle facing <paramref name="facing"/>, swapping two corners if needed.</summary>
        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (cross.LengthSquared() < 1e-20f) return;
            if (Vector3.Dot(cross, facing) < 0) (b, c) = (c, b);
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        /// <summary>A triangle facing along the average of its vertex normals.</summary>
        public void TriangleOutward(int a, int b, int c) => Triangle(a, b, c, _n[a] + _n[b] + _n[c]);

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
            => Triangle(Vertex(a, n, new(0, 0)), Vertex(b, n, new(1, 0)), Vertex(c, n, new(0, 1)), n);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            int ia = Vertex(a, n, new(0, 0)), ib = Vertex(b, n, new(1, 0)), ic = Vertex(c, n, new(1, 1)), id = Vertex(d, n, new(0, 1));
            Triangle(ia, ib, ic, n);
            Triangle(ia, ic, id, n);
        }

        /// <summary>A cylinder wall around <paramref name="centre"/> from y0 to y1 (relative), normals out or in.</summary>
        public void Tube(Vector3 centre, float radius, float y0, float y1, int segments, bool outward)
        {
            var lo = new int[segments + 1];
            var hi = new int[segments + 1];
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var n = outward ? d : -d;
                lo[s] = Vertex(centre + d * radius + new Vector3(0, y0, 0), n, new((float)s / segments, 0));
                hi[s] = Vertex(centre + d * radius + new Vector3(0, y1, 0), n, new((float)s / segments, 1));
            }
            for (var s = 0; s < segments; s++)
            {
                TriangleOutward(lo[s], lo[s + 1], hi[s + 1]);
                TriangleOutward(lo[s], hi[s + 1], hi[s]);
            }
        }

        public void Cap(Vector3 centre, float radius, int segments, Vector3 n)
        {
            var mid = Vertex(centre, n, new(0.5f, 0.5f));
            var ring = new int[segments];
            for (var s = 0; s < segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                ring[s] = Vertex(centre + d * radius, n, new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (var s = 0; s < segments; s++) Triangle(mid, ring[s], ring[(s + 1) % segments], n);
        }

        public Mesh ToMesh() => new() { name = _name, vertices = _v.ToArray(), normals = _n.ToArray(), uv = _uv.ToArray(), triangles = _t.ToArray() };
    }
}
