using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>A flat picture of a ball for adverts: its pattern wrapped on a shaded disc, lit from the upper left.</summary>
public static class BallPicture
{
    public const int Size = 128;

    public static Sprite Of(BallLook look)
    {
        var t = new Texture2D(Size, Size) { name = "BallPicture" };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2 - 1;
                var dy = (y + 0.5f) / Size * 2 - 1;
                var r2 = dx * dx + dy * dy;
                if (r2 >= 1f) { t.SetPixel(x, y, Color.clear); continue; }
                var dz = MathF.Sqrt(1 - r2);
                // The point of the sphere under the pixel, as the pattern's u (around) and v (top to bottom).
                var u = 0.25f + MathF.Atan2(dx, dz) / MathF.Tau;
                var v = MathF.Acos(Math.Clamp(dy, -1f, 1f)) / MathF.PI;
                var colour = BallPatterns.Covered(look.Pattern, u - MathF.Floor(u), v) ? look.Mark : look.Base;
                var light = 0.45f + 0.55f * MathF.Max(0, -0.45f * dx + 0.55f * dy + 0.7f * dz);
                var shine = MathF.Pow(MathF.Max(0, -0.35f * dx + 0.45f * dy + 0.82f * dz), 40) * MathF.Min(1f, look.Shine);
                t.SetPixel(x, y, new Color(Math.Min(1, colour.r * light + shine), Math.Min(1, colour.g * light + shine), Math.Min(1, colour.b * light + shine)));
            }
        t.Apply();
        return Sprite.Create(t);
    }
}
