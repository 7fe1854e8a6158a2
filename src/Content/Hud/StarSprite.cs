/*
 * Draws the star in code instead of loading an image: Make computes ten corners, tests sample
 * points against them with Inside, and stores the coverage as alpha in a white texture. Star wraps
 * one such texture in a sprite that is built on first use and shared, and Image puts it on a UiKit
 * box that supplies size and tint.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Hud;

/// <summary>A white five-pointed star (point up, smooth edges), tinted by the image that shows it.</summary>
public static class StarSprite
{
    private static readonly Lazy<Sprite> Shared = new(() => Sprite.Create(Make(96)));

    public static Sprite Star => Shared.Value;

    public static Image Image(string name, Transform parent, Vector2 anchor, float size, Color color, Vector2 offset = default)
    {
        var image = UiKit.Box(name, parent, anchor, new Vector2(size, size), color, offset);
        image.sprite = Star;
        // UiKit.Box sets a radius of 10; the star's outline comes from the texture's alpha.
        image.cornerRadius = 0f;
        return image;
    }

    /// <summary>Row 0 is the bottom row. Each pixel is covered by 4 x 4 samples.</summary>
    public static Texture2D Make(int size)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart starting straight up, so even ones are tips and odd
            // ones notches. The 0.08 shift centres the star: its tips reach from about -0.87 to
            // 0.90 in height.
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? 0.98f : 0.42f;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle) - 0.08f) * radius;
        }
        var t = new Texture2D(size, size) { name = "Star" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / 4f) / size * 2f - 1f, (y + (sy + 0.5f) / 4f) / size * 2f - 1f);
                        if (Inside(corners, p)) inside++;
                    }
                // Coverage becomes alpha: 8 of 16 samples inside gives 0.5.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, inside / 16f));
            }
        t.Apply();
        return t;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // Even-odd test: j trails i and starts at the last corner, which closes the outline. An
        // edge counts only when its ends lie on different sides of p.Y, so a level edge never
        // reaches the division.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if (a.Y > p.Y != b.Y > p.Y && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
