using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The shop card's generated sprites: the grey card, a frame with a clear window in the middle where
/// the spinning ball shows through, and the ring of light around the chosen card.</summary>
public static class CardSprites
{
    public const int Width = 160;
    public const int Height = 250;
    public const int TitleBand = 44;
    public const int PriceBand = 84;

    private static readonly Lazy<Sprite> Gray = new(() => Sprite.Create(Paint(Width, Height, 14, (x, y) =>
    {
        var border = x < 4 || x >= Width - 4 || y < 4 || y >= Height - 4;
        if (border) return new Color(0.8f, 0.82f, 0.8f);
        if (y >= Height - TitleBand || y < PriceBand) return new Color(0.28f, 0.3f, 0.29f, 0.96f);
        return Color.clear;
    }, "GrayCard")));

    private static readonly Lazy<Sprite> Ring = new(() => Sprite.Create(Paint(Width + 16, Height + 16, 20, (x, y) =>
    {
        var inner = x >= 8 && x < Width + 8 && y >= 8 && y < Height + 8;
        return inner ? Color.clear : Color.white;
    }, "GlowRing")));

    public static Sprite GrayCard => Gray.Value;
    public static Sprite GlowRing => Ring.Value;

    /// <summary>A rounded rectangle of the given size, coloured by <paramref name="paint"/> inside its rounded edge.</summary>
    public static Texture2D Paint(int width, int height, float radius, Func<int, int, Color> paint, string name)
    {
        var t = new Texture2D(width, height) { name = name };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, InsideRounded(x, y, width, height, radius) ? paint(x, y) : Color.clear);
        t.Apply();
        return t;
    }

    private static bool InsideRounded(int x, int y, int width, int height, float radius)
    {
        var cx = Math.Clamp(x + 0.5f, radius, width - radius);
        var cy = Math.Clamp(y + 0.5f, radius, height - radius);
        var dx = x + 0.5f - cx;
        var dy = y + 0.5f - cy;
        return dx * dx + dy * dy <= radius * radius;
    }
}
