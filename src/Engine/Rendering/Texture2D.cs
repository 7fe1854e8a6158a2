namespace MiniGolf.Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>An RGBA image made by code, kept on the CPU and uploaded when a window draws it.
/// Row 0 is the bottom row.</summary>
public sealed class Texture2D
{
    internal readonly byte[] Pixels;

    public string name = "Texture";
    public FilterMode filterMode = FilterMode.Bilinear;
    /// <summary>Repeats across surfaces: uploaded with mipmaps and wrapping, so it stays calm in the distance.</summary>
    public bool tiled;
    public int width { get; }
    public int height { get; }

    /// <summary>Bumped by <see cref="Apply"/>, so the uploaded copy refreshes.</summary>
    internal int Version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width + x) * 4;
        var rc = c.ToBytes();
        Pixels[i] = rc.R;
        Pixels[i + 1] = rc.G;
        Pixels[i + 2] = rc.B;
        Pixels[i + 3] = rc.A;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;

    /// <summary>A white disc fading to transparent at its rim: blob shadows, particles, round images.</summary>
    public static Texture2D SoftDisc(int size = 64, float hardness = 0.5f)
    {
        var t = new Texture2D(size, size) { name = "SoftDisc" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = d >= 1f ? 0f : d <= hardness ? 1f : 1f - (d - hardness) / (1f - hardness);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }
}

/// <summary>A texture as UI images use it.</summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    public string name;

    private Sprite(Texture2D texture)
    {
        this.texture = texture;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture) => new(texture);
}
