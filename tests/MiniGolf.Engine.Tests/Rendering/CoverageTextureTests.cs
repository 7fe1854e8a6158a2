/*
 * Draws the same text with the default font's gray-and-alpha atlas and with a copy made by
 * CoverageTexture.Upload, and requires identical pixels. The window is opened first, because the
 * textures need its graphics context; without a display the test returns early.
 */
using Raylib_cs;

namespace MiniGolf.Engine.Tests.Rendering;

public class CoverageTextureTests
{
    [Fact]
    public void Text_from_the_one_channel_atlas_draws_the_same_pixels_as_from_the_gray_and_alpha_one()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var window = SmallWindow.Open();
        var font = Raylib.GetFontDefault();
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
        // Copies the font struct and swaps just the texture, so glyph positions and sizes are the
        // same in both drawings.
        var coverage = font with { Texture = CoverageTexture.Upload(atlas, atlas.Height, mipmapped: false) };
        Raylib.UnloadImage(atlas);
        try
        {
            var expected = Draw(font);
            var drawn = Draw(coverage);
            Assert.Equal(expected, drawn);
            // The glyphs are there in white, and the space round them keeps the background.
            Assert.True(Array.Exists(drawn, c => c.R == 255 && c.G == 255 && c.B == 255));
            Assert.True(Array.Exists(drawn, c => c.R == 90 && c.G == 90 && c.B == 90));
            // Blending white over gray 90 can give only grays from 90 up, so a darker or tinted
            // pixel means wrong channels.
            Assert.False(Array.Exists(drawn, c => c.R < 90 || c.R != c.G || c.G != c.B));
        }
        finally { Raylib.UnloadTexture(coverage.Texture); }
    }

    private static Raylib_cs.Color[] Draw(Font font)
    {
        var target = Raylib.LoadRenderTexture(256, 64);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(90, 90, 90, 255));
        Raylib.DrawTextEx(font, "Hg ?!", new System.Numerics.Vector2(4, 4), 40, 4, Raylib_cs.Color.White);
        Raylib.EndTextureMode();
        // Read after EndTextureMode, which flushes the batched text into the target.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
        return pixels;
    }
}
