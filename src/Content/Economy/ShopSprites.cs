/*
 * Paints the two badge pictures on first use and keeps them. Both shapes are functions of a
 * position running from -1 to 1 across the square, which Paint evaluates for each pixel.
 */
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The shop's badge: a dim dot while every free reward is waiting, a bright star once one is ready.</summary>
public static class ShopSprites
{
    private const int Size = 48;

    private static readonly Lazy<Sprite> IdleSprite = new(() => Sprite.Create(Paint("BadgeIdle", (dx, dy) =>
        dx * dx + dy * dy < 0.25f ? new Color(0.45f, 0.48f, 0.46f, 0.9f) : Color.clear)));

    private static readonly Lazy<Sprite> ReadySprite = new(() => Sprite.Create(Paint("BadgeReady", (dx, dy) =>
    {
        var angle = MathF.Atan2(dy, dx);
        var radius = MathF.Sqrt(dx * dx + dy * dy);
        // The cosine peaks five times per turn, giving five points: after the 0.9 factor the
        // outline swings between 0.855 at a tip and 0.135 in a notch.
        var edge = 0.55f + 0.4f * MathF.Cos(5 * angle);
        return radius < edge * 0.9f ? new Color(1f, 0.85f, 0.2f) : Color.clear;
    })));

    public static Sprite Idle => IdleSprite.Value;
    public static Sprite Ready => ReadySprite.Value;

    private static Texture2D Paint(string name, Func<float, float, Color> paint)
    {
        var t = new Texture2D(Size, Size) { name = name };
        // The added half samples pixel centres, so columns 0 and 47 map to about -0.99 and 0.99
        // and the shape stays centred.
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++) t.SetPixel(x, y, paint((x + 0.5f) / Size * 2 - 1, (y + 0.5f) / Size * 2 - 1));
        t.Apply();
        return t;
    }
}
