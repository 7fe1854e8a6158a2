using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The cup: a floor cell with a round opening at its centre and a cup below it, as colliders and as a
/// mesh. A cell with a hole cannot be one convex piece, so its colliders are a ring of convex prisms around the
/// opening (their inner faces are the cup's wall) over a small box that is the cup's floor.</summary>
public static class Cup
{
    /// <summary>Depth of the cup's floor below the top of the cell.</summary>
    public const float Depth = 0.15f;
    private const int Segments = 24;

    /// <summary>Builds the colliders of a cell of <paramref name="cellSize"/> whose top face is centred on
    /// <paramref name="top"/> (world) and that is <paramref name="thickness"/> thick. Returns the object "Cup",
    /// placed at <paramref name="top"/>.</summary>
    public static GameObject Colliders(Transform? parent, Vector3 top, float cellSize, float thickness, PhysicsMaterial? material,
        float holeRadius = CourseLayout.HoleRadius)
    {
        var cup = new GameObject("Cup", parent);
        cup.transform.position = top;
        var ring = Ring(cellSize / 2, holeRadius);
        for (var i = 0; i < ring.Count; i++)
        {
            var (a, b) = (ring[i], ring[(i + 1) % ring.Count]);
            var outline = new[] { a.Inner, a.Outer, b.Outer, b.Inner };
            var piece = new GameObject("CupRim", cup.transform);
            piece.transform.position = top;
            piece.AddComponent<ConvexCollider>(c => { c.points = ConvexPoints.Prism(outline, -thickness, 0); c.material = material; });
        }
        var floor = new GameObject("CupBottom", cup.transform);
        floor.transform.position = top + new Vector3(0, -Depth - 0.05f, 0);
        floor.AddComponent<BoxCollider>(c => { c.size = new Vector3(2 * holeRadius + 0.02f, 0.1f, 2 * holeRadius + 0.02f); });
        return cup;
    }

    /// <summary>Outline angles around the cup: even steps plus the cell's corners, so that each band between two
    /// angles meets exactly one edge of the cell and its piece is convex.</summary>
    public static List<(Vector2 Inner, Vector2 Outer)> Ring(float half, float holeRadius)
    {
        var angles = Enumerable.Range(0, Segments).Select(i => i * MathF.Tau / Segments).ToList();
        foreach (var a in new[] { 0.25f, 0.75f, 1.25f, 1.75f }) angles.Add(a * MathF.PI);
        angles = angles.Distinct().Order().ToList();
        var ring = new List<(Vector2, Vector2)>();
        foreach (var a in angles)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var t = half / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            ring.Add((d * holeRadius, d * t));
        }
        return ring;
    }

    /// <summary>A floor tile of <paramref name="width"/> x <paramref name="depth"/> whose top is at y = 0 and that is
    /// <paramref name="thickness"/> thick, with a round opening at <paramref name="holeCentre"/> (x, z offset from the
    /// tile's centre) and a cup of <paramref name="cupDepth"/> below it (open walls facing inward, and a bottom).</summary>
    public static Mesh Mesh(float width, float depth, float holeRadius, Vector2 holeCentre = default,
        float thickness = 0.1f, float cupDepth = Depth, int segments = 32)
    {
        float hx = width / 2, hz = depth / 2;
        if (holeRadius <= 0 || MathF.Abs(holeCentre.X) + holeRadius >= hx || MathF.Abs(holeCentre.Y) + holeRadius >= hz)
            throw new ArgumentException("The cup opening must lie inside the tile.");
        var b = new MeshBuilder.Builder("Cup");
        var c = new Vector3(holeCentre.X, 0, holeCentre.Y);

        // Angles of the circle samples plus the tile corners, so that each band between two angles meets one edge.
        var angles = Enumerable.Range(0, segments).Select(i => i * MathF.Tau / segments).ToList();
        foreach (var corner in new[] { new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz) })
        {
            var a = MathF.Atan2(corner.Z - c.Z, corner.X - c.X);
            angles.Add(a < 0 ? a + MathF.Tau : a);
        }
        angles.Sort();
        var inner = new List<int>();
        var outer = new List<int>();
        foreach (var a in angles)
        {
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : ((d.X > 0 ? hx : -hx) - c.X) / d.X;
            var tz = MathF.Abs(d.Z) < 1e-6f ? float.MaxValue : ((d.Z > 0 ? hz : -hz) - c.Z) / d.Z;
            var o = c + d * MathF.Min(tx, tz);
            var i = c + d * holeRadius;
            inner.Add(b.Vertex(i, Vector3.UnitY, TopUv(i, hx, hz)));
            outer.Add(b.Vertex(o, Vector3.UnitY, TopUv(o, hx, hz)));
        }
        for (var k = 0; k < angles.Count; k++)
        {
            var n = (k + 1) % angles.Count;
            b.Triangle(inner[k], outer[k], outer[n], Vector3.UnitY);
            b.Triangle(inner[k], outer[n], inner[n], Vector3.UnitY);
        }

        // Rim of the tile and its underside.
        var t = -thickness;
        b.Quad(new(hx, 0, -hz), new(hx, 0, hz), new(hx, t, hz), new(hx, t, -hz), Vector3.UnitX);
        b.Quad(new(-hx, 0, -hz), new(-hx, 0, hz), new(-hx, t, hz), new(-hx, t, -hz), -Vector3.UnitX);
        b.Quad(new(-hx, 0, hz), new(hx, 0, hz), new(hx, t, hz), new(-hx, t, hz), Vector3.UnitZ);
        b.Quad(new(-hx, 0, -hz), new(hx, 0, -hz), new(hx, t, -hz), new(-hx, t, -hz), -Vector3.UnitZ);
        b.Quad(new(-hx, t, -hz), new(hx, t, -hz), new(hx, t, hz), new(-hx, t, hz), -Vector3.UnitY);

        // The cup: inward-facing wall and a bottom facing up.
        b.Tube(c, holeRadius, -cupDepth, 0, segments, outward: false);
        b.Cap(c - new Vector3(0, cupDepth, 0), holeRadius, segments, Vector3.UnitY);
        return b.ToMesh();
    }

    private static Vector2 TopUv(Vector3 p, float hx, float hz) => new(p.X / (2 * hx) + 0.5f, p.Z / (2 * hz) + 0.5f);
}
