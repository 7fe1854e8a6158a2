using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Point sets for <see cref="ConvexCollider"/>: boxes, wedges (ramps), cylinders, prisms; and the
/// face planes of a point set's hull.</summary>
public static class ConvexPoints
{
    public static Vector3[] BoxCorners(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        var result = new Vector3[8];
        for (var i = 0; i < 8; i++)
            result[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return result;
    }

    /// <summary>A ramp in a box of <paramref name="size"/> centred on the origin: the bottom is flat, the top
    /// rises from the bottom edge at -z to the full height at +z.</summary>
    public static Vector3[] Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        return new[]
        {
            new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z),
            new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z),
            new Vector3(-h.X, h.Y, h.Z), new Vector3(h.X, h.Y, h.Z),
        };
    }

    /// <summary>An upright cylinder (axis y) centred on the origin, as a prism of <paramref name="segments"/> sides.</summary>
    public static Vector3[] Cylinder(float radius, float height, int segments = 24)
    {
        var result = new Vector3[segments * 2];
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            var x = radius * MathF.Cos(a);
            var z = radius * MathF.Sin(a);
            result[i] = new Vector3(x, -height * 0.5f, z);
            result[segments + i] = new Vector3(x, height * 0.5f, z);
        }
        return result;
    }

    /// <summary>A vertical prism over a convex outline in the xz plane, from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Vector3[] Prism(IReadOnlyList<Vector2> outlineXz, float bottom, float top)
    {
        var result = new Vector3[outlineXz.Count * 2];
        for (var i = 0; i < outlineXz.Count; i++)
        {
            result[i] = new Vector3(outlineXz[i].X, bottom, outlineXz[i].Y);
            result[outlineXz.Count + i] = new Vector3(outlineXz[i].X, top, outlineXz[i].Y);
        }
        return result;
    }

    /// <summary>The face planes of the hull of the points (brute force; meant for the small sets above).</summary>
    internal static Plane3[] FacePlanes(IReadOnlyList<Vector3> points)
    {
        var size = Bounds.FromPoints(points).size.Length();
        var eps = MathF.Max(size * 1e-5f, 1e-6f);
        var planes = new List<Plane3>();
        for (var i = 0; i < points.Count; i++)
        for (var j = i + 1; j < points.Count; j++)
        for (var k = j + 1; k < points.Count; k++)
        {
            var n = Vector3.Cross(points[j] - points[i], points[k] - points[i]);
            var len = n.Length();
            if (len < eps * eps * 10f) continue;
            n /= len;
            var d = Vector3.Dot(n, points[i]);
            bool below = true, above = true;
            foreach (var p in points)
            {
                var s = Vector3.Dot(n, p) - d;
                if (s > eps) below = false;
                if (s < -eps) above = false;
                if (!below && !above) break;
            }
            if (above) { n = -n; d = -d; }
            else if (!below) continue;
            if (planes.Any(q => Vector3.Dot(q.Normal, n) > 1f - 1e-6f && MathF.Abs(q.D - d) < eps)) continue;
            planes.Add(new Plane3(n, d));
        }
        return planes.ToArray();
    }
}
