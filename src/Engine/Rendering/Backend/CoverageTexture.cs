using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>A glyph atlas as a texture. raylib's atlas is white with the glyph coverage as alpha, two bytes a
/// texel; where OpenGL can swizzle (3.3 and later) only the coverage is uploaded, one byte a texel, and read back
/// as white with it as alpha, so text looks exactly the same at half the memory.</summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    /// <summary>The first <paramref name="height"/> rows of the gray-and-alpha <paramref name="atlas"/>, with a
    /// full mipmap chain when <paramref name="mipmapped"/>.</summary>
    public static RL.Texture2D Upload(RL.Image atlas, int height, bool mipmapped)
    {
        var width = atlas.Width;
        var texels = new ReadOnlySpan<byte>(atlas.Data, width * height * 2);
        var texParameter = SingleChannel() ? (delegate* unmanaged<int, int, int, void>)GlFunctions.Find("glTexParameteri") : null;
        if (texParameter == null) return Load(texels, width, height, RL.PixelFormat.UncompressedGrayAlpha, 2, mipmapped);

        var coverage = new byte[width * height];
        for (var i = 0; i < coverage.Length; i++) coverage[i] = texels[2 * i + 1];
        var texture = Load(coverage, width, height, RL.PixelFormat.UncompressedGrayscale, 1, mipmapped);
        RL.Rlgl.EnableTexture(texture.Id);
        texParameter(Texture2D, SwizzleR, One);
        texParameter(Texture2D, SwizzleG, One);
        texParameter(Texture2D, SwizzleB, One);
        texParameter(Texture2D, SwizzleA, Red);
        RL.Rlgl.DisableTexture();
        return texture;
    }

    private static bool SingleChannel() => RL.Rlgl.GetVersion() is RL.GlVersion.OpenGl33 or RL.GlVersion.OpenGl43;

    private static RL.Texture2D Load(ReadOnlySpan<byte> pixels, int width, int height, RL.PixelFormat format, int channels, bool mipmapped)
    {
        if (mipmapped) return MipmapChain.Upload(pixels, width, height, format, channels);
        fixed (byte* data = pixels)
            return RL.Raylib.LoadTextureFromImage(new RL.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format });
    }
}
