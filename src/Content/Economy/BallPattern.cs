using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

public enum BallPattern { Plain, Band, Stripes, Segments, Dots, Checks, Swirl, Waves, Face, Halves }

/// <summary>Paints a ball's pattern into a texture laid over the sphere: u runs once around the equator, v from
/// the top pole (0) to the bottom one (1).</summary>
public static class BallPatterns
{
    public const int Width = 128;
    public const int Height = 64;

    public static Texture2D Paint(BallPattern pattern, Color baseColor, Color patternColor)
    {
        var texture = new Texture2D(Width, Height) { name = "Ball" + pattern };
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var v = 1f - (y + 0.5f) / Height;
                texture.SetPixel(x, y, Covered(pattern, u, v) ? patternColor : baseColor);
            }
        texture.Apply();
        return texture;
    }

    /// <summary>Whether the pattern colour covers the point (u, v) of the sphere.</summary>
    public static bool Covered(BallPattern pattern, float u, float v) => pattern switch
    {
        BallPattern.Plain => false,
        BallPattern.Band => MathF.Abs(v - 0.5f) < 0.09f,
        BallPattern.Stripes => (int)(v * 7f) % 2 == 1,
        BallPattern.Segments => (int)(u * 10f) % 2 == 1,
        BallPattern.Dots => Dot(u * 8f, v * 5f, 0.3f),
        BallPattern.Checks => ((int)(u * 8f) + (int)(v * 4f)) % 2 == 1,
        BallPattern.Swirl => Fraction(u * 4f + v * 2f) < 0.5f,
        BallPattern.Waves => Fraction(v * 5f + 0.12f * MathF.Sin(u * MathF.Tau * 4f)) < 0.4f,
        BallPattern.Face => Face(u, v),
        BallPattern.Halves => v > 0.5f,
        _ => false,
    };

    private static float Fraction(float x) => x - MathF.Floor(x);

    /// <summary>A round dot in the middle of every unit cell of (x, y).</summary>
    private static bool Dot(float x, float y, float radius)
    {
        var dx = Fraction(x) - 0.5f;
        var dy = Fraction(y) - 0.5f;
        return dx * dx + dy * dy < radius * radius;
    }

    /// <summary>Two eyes and a smile on the side of the ball around u = 0.25, and again on the far side.</summary>
    private static bool Face(float u, float v)
    {
        var x = (Fraction(u * 2f) - 0.5f) * 2f;
        var y = (v - 0.5f) * 2f;
        bool Eye(float ex) => (x - ex) * (x - ex) * 3f + (y + 0.3f) * (y + 0.3f) < 0.03f;
        var r = MathF.Sqrt(x * x + (y + 0.05f) * (y + 0.05f));
        var smile = y > 0.08f && MathF.Abs(r - 0.5f) < 0.08f && MathF.Abs(x) < 0.45f;
        return Eye(-0.25f) || Eye(0.25f) || smile;
    }
}
