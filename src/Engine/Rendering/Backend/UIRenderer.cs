/*
 * Maps each graphic's world rectangle to a window box, skips empty or nearly transparent ones,
 * then draws by type through raylib or TextDrawing, later graphics over earlier ones.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Draws the canvases' images and texts in order (screen y turned to count from the top).</summary>
internal static class UIRenderer
{
    public static void Draw(GpuResources gpu, FontSet fonts)
    {
        var h = Screen.height;
        foreach (var g in UI.DrawOrderNow())
        {
            var r = g.rectTransform.worldRect;
            if (r.width <= 0 || r.height <= 0) continue;
            // With h 720 and yMax 700 the box's top is y = 20.
            var box = new RL.Rectangle(r.x, h - r.yMax, r.width, r.height);
            var color = g.EffectiveColor();
            if (color.a <= 0.002f) continue;
            var rc = color.ToRaylib();
            // World height over local height: 50 drawn 100 tall gives 2, so font size 20 becomes
            // 40; zero height falls back to 1.
            var scale = g.rectTransform.rect.height > 0 ? r.height / g.rectTransform.rect.height : 1f;
            switch (g)
            {
                // Tested first, so a sprite ignores cornerRadius.
                case Image img when img.sprite is not null:
                    var tex = gpu.TextureFor(img.sprite.texture);
                    RL.Raylib.DrawTexturePro(tex, new RL.Rectangle(0, 0, tex.Width, -tex.Height), box, Vector2.Zero, 0, rc);
                    break;
                case Image img when img.cornerRadius > 0:
                    // Roundness is relative to half the shorter side: radius 10 at scale 1 in a
                    // 100 by 40 box gives 0.5.
                    var roundness = Math.Clamp(img.cornerRadius * scale * 2f / MathF.Min(box.Width, box.Height), 0f, 1f);
                    RL.Raylib.DrawRectangleRounded(box, roundness, 8, rc);
                    break;
                case Image:
                    RL.Raylib.DrawRectangleRec(box, rc);
                    break;
                case Text text:
                    TextDrawing.Draw(fonts.For(text.text, text.bold), text.text, box, text.fontSize * scale, text.alignment, text.wrap, text.lineSpacing, rc);
                    break;
            }
        }
    }
}
