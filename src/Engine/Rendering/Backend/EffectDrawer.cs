/*
 * Draws the active lines, trails and particle bursts through rlgl in immediate mode. Lines and
 * trails are both reduced to the shared Points, Widths and Colors lists, which Ribbon turns into
 * camera-facing triangles. Particles bypass those lists and go out directly as textured quads. The
 * lists are static and refilled for each ribbon, so all three must hold one entry per point before
 * Ribbon runs, and two draws must not overlap.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Lines, trails and particles, drawn as camera-facing ribbons and quads in immediate mode.</summary>
internal static class EffectDrawer
{
    // Kept between frames, so that drawing ribbons makes no garbage.
    private static readonly List<Vector3> Points = new();
    private static readonly List<float> Widths = new();
    private static readonly List<Color> Colors = new();
    /// <summary>
    /// Half-width offset of each point. Ribbon grows it but never shrinks it, so entries past the
    /// current point count are stale.
    /// </summary>
    private static Vector3[] _sides = new Vector3[32];

    public static void DrawLines(Camera cam)
    {
        foreach (var line in Registry<LineRenderer>.All)
        {
            if (!line.isActiveAndEnabled || line.positionCount < 2) continue;
            Points.Clear();
            var m = line.useWorldSpace ? Matrix4x4.Identity : line.transform.localToWorldMatrix;
            foreach (var p in line.positions) Points.Add(line.useWorldSpace ? p : Vector3.Transform(p, m));
            var n = Points.Count;
            Widths.Clear();
            Colors.Clear();
            for (var i = 0; i < n; i++)
            {
                // Blends by point index, not by distance: with 5 points, point 1 sits at 0.25
                // however long its segment is.
                Widths.Add(Lerp(line.startWidth, line.endWidth, Fraction(i, n)));
                Colors.Add(Color.Lerp(line.startColor, line.endColor, Fraction(i, n)));
            }
            Ribbon(cam);
        }
    }

    public static void DrawTrails(Camera cam)
    {
        var now = Time.time;
        foreach (var trail in Registry<TrailRenderer>.All)
        {
            if (!trail.isActiveAndEnabled || trail.Points.Count == 0) continue;
            var kept = trail.Points;
            // While emitting, one extra point is added at the transform's current position, born
            // now, so the ribbon reaches the moving object.
            var n = kept.Count + (trail.emitting ? 1 : 0);
            if (n < 2) continue;
            Points.Clear();
            Widths.Clear();
            Colors.Clear();
            for (var i = 0; i < n; i++)
            {
                var (pos, born) = i < kept.Count ? kept[i] : (trail.transform.position, now);
                Points.Add(pos);
                // 0 at the head (newest), 1 at the tail (about to expire).
                var age = trail.time <= 0 ? 1 : Math.Clamp((now - born) / trail.time, 0f, 1f);
                // With a trail time of 2, a point born 0.5 s ago has age 0.25, a quarter of the
                // way from start to end width.
                Widths.Add(Lerp(trail.startWidth, trail.endWidth, age));
                Colors.Add(Color.Lerp(trail.startColor, trail.endColor, age));
            }
            Ribbon(cam);
        }
    }

    public static void DrawParticles(Camera cam, RL.Texture2D disc)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        RL.Rlgl.SetTexture(disc.Id);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        foreach (var burst in Registry<ParticleBurst>.All)
        {
            if (!burst.isActiveAndEnabled) continue;
            var particles = burst.Particles;
            for (var k = 0; k < particles.Count; k++)
            {
                var p = particles[k];
                var t = burst.lifetime <= 0 ? 1 : p.Age / burst.lifetime;
                // Halved because the corners are offset from the centre both ways.
                var size = Lerp(burst.startSize, burst.endSize, t) * 0.5f;
                var c = Color.Lerp(burst.startColor, burst.endColor, t).ToRaylib();
                // Flushes the batch first if four more vertices would not fit, so a quad is not
                // split.
                RL.Rlgl.CheckRenderBatchLimit(4);
                RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = right * size;
                var u = up * size;
                Vertex(p.Position - r - u, 0, 0);
                Vertex(p.Position + r - u, 1, 0);
                Vertex(p.Position + r + u, 1, 1);
                Vertex(p.Position - r + u, 0, 1);
            }
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Fraction(int i, int count) => count <= 1 ? 0 : (float)i / (count - 1);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A strip through <see cref="Points"/> whose width (<see cref="Widths"/>) lies across the view
    /// direction, coloured by <see cref="Colors"/>.</summary>
    private static void Ribbon(Camera cam)
    {
        var pts = Points;
        var eye = cam.transform.position;
        // At least doubles, so a slowly growing ribbon seldom reallocates: 40 points take 32
        // entries to 64.
        if (_sides.Length < pts.Count) _sides = new Vector3[Math.Max(pts.Count, _sides.Length * 2)];
        var sides = _sides;
        for (var i = 0; i < pts.Count; i++)
        {
            // Direction from the previous to the next point, which smooths the joints; the end
            // points use their single segment.
            var dir = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(dir, eye - pts[i]);
            // The cross product vanishes where points coincide or the path aims at the eye. A zero
            // offset pinches the strip there instead of normalizing to NaN.
            sides[i] = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) * (Widths[i] * 0.5f) : Vector3.Zero;
        }
        RL.Rlgl.Begin((int)RL.DrawMode.Triangles);
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            RL.Rlgl.CheckRenderBatchLimit(6);
            var ca = Colors[i].ToRaylib();
            var cb = Colors[i + 1].ToRaylib();
            Vector3 a0 = pts[i] - sides[i], a1 = pts[i] + sides[i], b0 = pts[i + 1] - sides[i + 1], b1 = pts[i + 1] + sides[i + 1];
            // Two triangles with the same winding share the diagonal from a0 to b1.
            Put(a0, ca); Put(b0, cb); Put(b1, cb);
            Put(a0, ca); Put(b1, cb); Put(a1, ca);
        }
        RL.Rlgl.End();
    }

    private static void Put(Vector3 p, RL.Color c)
    {
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
