using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The chest card's faces: a patterned back and a plain front in the colour of what the card pays.</summary>
public static class ChestSprites
{
    private const int W = 140;
    private const int H = 200;

    private static readonly Lazy<Texture2D> BackTexture = new(() => Paint("ChestBack", (x, y) =>
    {
        if (Border(x, y, 7)) return new Color(0.95f, 0.75f, 0.25f);
        // A lattice of gold diamonds on deep red.
        var u = (x - W / 2f) / 18f;
        var v = (y - H / 2f) / 18f;
        var d = MathF.Abs(u - MathF.Round(u)) + MathF.Abs(v - MathF.Round(v));
        return d < 0.22f ? new Color(0.95f, 0.72f, 0.2f) : new Color(0.55f, 0.08f, 0.12f);
    }));

    private static readonly Lazy<Texture2D> CoinTexture = new(() => Front(new Color(0.98f, 0.78f, 0.18f)));
    private static readonly Lazy<Texture2D> GemTexture = new(() => Front(new Color(0.3f, 0.8f, 0.98f)));

    public static Texture2D Back => BackTexture.Value;
    public static Texture2D CoinFront => CoinTexture.Value;
    public static Texture2D GemFront => GemTexture.Value;

    /// <summary>A dark face with a border and a big disc of the currency's colour above where the amount shows.</summary>
    private static Texture2D Front(Color color) => Paint("ChestFront", (x, y) =>
    {
        if (Border(x, y, 7)) return color;
        var dx = x - W / 2f;
        var dy = y - H * 0.62f;
        return dx * dx + dy * dy < 38f * 38f ? color : new Color(0.14f, 0.12f, 0.2f);
    });

    private static bool Border(int x, int y, int width) => x < width || y < width || x >= W - width || y >= H - width;

    private static Texture2D Paint(string name, Func<int, int, Color> paint)
    {
        var t = new Texture2D(W, H) { name = name };
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++) t.SetPixel(x, y, paint(x, y));
        t.Apply();
        return t;
    }
}
