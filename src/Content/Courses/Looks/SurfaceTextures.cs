using MiniGolf.Engine;

namespace MiniGolf.Content.Courses.Looks;

/// <summary>The textures of the course's surfaces, made here by code once per run: grass with mown stripes and
/// fine blades, wooden planks with grain, flagstones, rippled sand and ice with streaks and glints. They are near
/// white so the look's colour tints them; every one tiles. <see cref="WorldScale"/> says how often each repeats per
/// metre when the lit shader maps it by world position.</summary>
public static class SurfaceTextures
{
    public const int Size = 256;

    private static readonly Lazy<Texture2D> GrassTexture = new(() => Make("Grass", Grass));
    private static readonly Lazy<Texture2D> WoodTexture = new(() => Make("Wood", Wood));
    private static readonly Lazy<Texture2D> StoneTexture = new(() => Make("Stone", Stone));
    private static readonly Lazy<Texture2D> SandTexture = new(() => Make("Sand", Sand));
    private static readonly Lazy<Texture2D> IceTexture = new(() => Make("Ice", Ice));

    public static Texture2D GrassMap => GrassTexture.Value;
    public static Texture2D WoodMap => WoodTexture.Value;
    public static Texture2D StoneMap => StoneTexture.Value;
    public static Texture2D SandMap => SandTexture.Value;
    public static Texture2D IceMap => IceTexture.Value;

    public static Texture2D For(Surface surface) => surface switch
    {
        Surface.Wood => WoodMap,
        Surface.Sand => SandMap,
        Surface.Ice => IceMap,
        _ => GrassMap,
    };

    /// <summary>Repeats per metre: grass spans two cells so its stripes line up with the grid.</summary>
    public static float WorldScale(Texture2D texture) => texture == GrassMap || texture == IceMap ? 0.5f : 1f;

    /// <summary>Gives a material its surface texture, mapped by world position.</summary>
    public static void Apply(Material material, Texture2D texture)
    {
        material.mainTexture = texture;
        material.SetFloat("worldUV", WorldScale(texture));
    }

    private static Texture2D Make(string name, Func<float, float, Color> shade)
    {
        var t = new Texture2D(Size, Size) { name = name, tiled = true };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, shade((x + 0.5f) / Size, (y + 0.5f) / Size));
        t.Apply();
        return t;
    }

    private static Color Grey(float v) => new(Math.Clamp(v, 0f, 1f), Math.Clamp(v, 0f, 1f), Math.Clamp(v, 0f, 1f));

    /// <summary>Four mown stripes over two metres (edges on the cell edges), fine blade noise and soft patches.</summary>
    private static Color Grass(float u, float v)
    {
        var stripe = MathF.Floor(u * 4f) % 2 == 0 ? 1f : 0.93f;
        var blades = Noise.Tiled(u * 64f, v * 64f, 64) * 0.12f + Noise.Tiled(u * 128f, v * 32f, 128, 32) * 0.08f;
        var patches = Noise.Fractal(u, v, 4, 3) * 0.10f;
        var g = stripe * (0.80f + blades + patches);
        return new Color(Math.Clamp(g * 0.97f, 0f, 1f), Math.Clamp(g * 1.03f, 0f, 1f), Math.Clamp(g * 0.93f, 0f, 1f));
    }

    /// <summary>Four planks a metre, each its own shade, with stretched grain, dark seams and nail heads.</summary>
    private static Color Wood(float u, float v)
    {
        var plank = (int)(v * 4f);
        var within = v * 4f - plank;
        var seam = within < 0.035f || within > 0.965f ? 0.55f : 1f;
        var tone = 0.84f + Noise.Hash(plank, 7) * 0.12f;
        var grain = Noise.Tiled(u * 6f + plank * 1.7f, v * 48f, 6, 48) * 0.14f + MathF.Sin((v * 48f + Noise.Tiled(u * 4f, v * 8f, 4, 8) * 3f) * MathF.PI) * 0.03f;
        var nail = (MathF.Abs(u - 0.08f) < 0.008f || MathF.Abs(u - 0.58f) < 0.008f) && MathF.Abs(within - 0.5f) < 0.03f ? 0.6f : 1f;
        var w = seam * nail * (tone + grain);
        return new Color(Math.Clamp(w * 1.02f, 0f, 1f), Math.Clamp(w * 0.98f, 0f, 1f), Math.Clamp(w * 0.94f, 0f, 1f));
    }

    /// <summary>Irregular flagstones (the nearest of a few jittered points per cell) with mortar between them.</summary>
    private static Color Stone(float u, float v)
    {
        const int cells = 4;
        float best = 9f, second = 9f;
        var id = 0;
        for (var cy = -1; cy <= cells; cy++)
            for (var cx = -1; cx <= cells; cx++)
            {
                int wx = (cx + cells) % cells, wy = (cy + cells) % cells;
                var px = (cx + 0.2f + Noise.Hash(wx, wy) * 0.6f) / cells;
                var py = (cy + 0.2f + Noise.Hash(wy + 17, wx + 5) * 0.6f) / cells;
                var d = MathF.Sqrt((u - px) * (u - px) + (v - py) * (v - py));
                if (d < best) { second = best; best = d; id = wx * 31 + wy; }
                else if (d < second) second = d;
            }
        var mortar = second - best < 0.012f ? 0.62f : 1f;
        var tone = 0.82f + Noise.Hash(id, 3) * 0.14f;
        var grit = Noise.Tiled(u * 64f, v * 64f, 64) * 0.08f;
        return Grey(mortar * (tone + grit));
    }

    /// <summary>Fine grains and gentle wind ripples.</summary>
    private static Color Sand(float u, float v)
    {
        var grains = Noise.Tiled(u * 128f, v * 128f, 128) * 0.10f;
        var ripple = MathF.Sin((v * 10f + Noise.Tiled(u * 3f, v * 3f, 3) * 1.5f) * MathF.Tau) * 0.04f;
        var s = 0.88f + grains + ripple;
        return new Color(Math.Clamp(s, 0f, 1f), Math.Clamp(s * 0.98f, 0f, 1f), Math.Clamp(s * 0.94f, 0f, 1f));
    }

    /// <summary>Pale streaks, a few cracks and sparse bright glints.</summary>
    private static Color Ice(float u, float v)
    {
        var streak = Noise.Tiled(u * 4f, v * 24f, 4, 24) * 0.08f;
        var crack = MathF.Abs(Noise.Fractal(u, v, 3, 2) - 0.5f) < 0.012f ? -0.12f : 0f;
        var glint = Noise.Hash((int)(u * Size), (int)(v * Size) + 1) > 0.996f ? 0.35f : 0f;
        var i = 0.86f + streak + crack + glint;
        return new Color(Math.Clamp(i * 0.96f, 0f, 1f), Math.Clamp(i * 0.99f, 0f, 1f), Math.Clamp(i, 0f, 1f));
    }

    /// <summary>Value noise on a lattice that wraps, so textures made from it tile.</summary>
    private static class Noise
    {
        public static float Hash(int x, int y)
        {
            unchecked
            {
                var h = (uint)(x * 374761393 + y * 668265263);
                h = (h ^ (h >> 13)) * 1274126177u;
                return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }

        /// <summary>Smooth noise in 0..1 at (x, y) lattice units, wrapping every <paramref name="px"/> by <paramref name="py"/> cells.</summary>
        public static float Tiled(float x, float y, int px, int py = 0)
        {
            if (py == 0) py = px;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            int Wrap(int a, int p) => ((a % p) + p) % p;
            float At(int a, int b) => Hash(Wrap(a, px), Wrap(b, py));
            var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
            var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
            return top + (bottom - top) * fy;
        }

        /// <summary>A few octaves of <see cref="Tiled"/> over the unit square, starting at <paramref name="cells"/> per side.</summary>
        public static float Fractal(float u, float v, int cells, int octaves)
        {
            float sum = 0, weight = 0, amp = 1;
            for (var o = 0; o < octaves; o++, cells *= 2, amp *= 0.5f)
            {
                sum += Tiled(u * cells, v * cells, cells) * amp;
                weight += amp;
            }
            return sum / weight;
        }
    }
}
