/*
 * Keeps a box as its center and half-size, computes the corners on demand, and builds one from
 * points by growing it through Encapsulate.
 */
using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before center changes, as they derive from it: X 0..2 with p.X = 4
        // gives center 2, extents 2.
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    public static Bounds FromPoints(IEnumerable<Vector3> points)
    {
        var first = true;
        var b = new Bounds();
        foreach (var p in points)
        {
            // Seeding with the first point keeps the origin out; no points leaves a zero box.
            if (first) { b = new Bounds(p, Vector3.Zero); first = false; }
            else b.Encapsulate(p);
        }
        return b;
    }
}
