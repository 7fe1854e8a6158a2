using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>A full mipmap chain made on the CPU, each level the 2x2 average of the one above, laid out one level
/// after the other as raylib uploads them. The software renderer makes mipmaps by drawing, and compiling the
/// drawing code for its first texture takes longer than building a chain here.</summary>
internal static class MipmapChain
{
    /// <summary>The number of levels down to 1x1.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>A texture of <paramref name="pixels"/> (<paramref name="channels"/> bytes a pixel in
    /// <paramref name="format"/>) with its full mipmap chain.</summary>
    public static unsafe RL.Texture2D Upload(ReadOnlySpan<byte> pixels, int width, int height, RL.PixelFormat format, int channels)
    {
        var chain = Build(pixels, width, height, channels);
        fixed (byte* data = chain)
            return RL.Raylib.LoadTextureFromImage(new RL.Image { Data = data, Width = width, Height = height, Mipmaps = Levels(width, height), Format = format });
    }

    /// <summary>Level 0 (<paramref name="pixels"/>, <paramref name="channels"/> bytes a pixel) followed by every
    /// smaller level. Of an odd size the last row or column is left out of the next level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        var chain = new byte[total];
        pixels[..(width * height * channels)].CopyTo(chain);
        var at = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = at + w * h * channels;
            Halve(chain.AsSpan(at, w * h * channels), w, h, chain.AsSpan(next, nw * nh * channels), nw, nh, channels);
            at = next;
            (w, h) = (nw, nh);
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = src[(y0 * w + x0) * channels + c] + src[(y0 * w + x1) * channels + c]
                              + src[(y1 * w + x0) * channels + c] + src[(y1 * w + x1) * channels + c];
                    dst[(y * nw + x) * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }
}
