namespace MiniGolf.Engine.Tests.Rendering;

public class FontSetTests
{
    [Fact]
    public void Fonts_start_with_ascii_and_take_in_a_whole_alphabet_the_first_time_a_text_needs_one()
    {
        if (!WindowHost.DisplayAvailable) return;
        using var window = SmallWindow.Open();
        using var fonts = new FontSet();
        using var log = new LogCapture();
        // Without a TrueType font on the machine the built-in one draws everything.
        if (!fonts.RegularHoldsLoaded) return;
        Assert.Equal(95, fonts.Loaded.Count);
        AtlasHoldsEveryGlyph(fonts.Regular, cropped: true);
        AtlasHoldsEveryGlyph(fonts.Bold, cropped: true);

        fonts.For("Play 18 holes!", true);
        Assert.Equal(95, fonts.Loaded.Count);
        fonts.For("Настройки", true);
        Assert.True(fonts.Loaded.Contains('Н') && fonts.Loaded.Contains('ё') && !fonts.Loaded.Contains('é'));
        fonts.For("Café", false);
        Assert.True(fonts.Loaded.Contains('é') && fonts.Loaded.Contains('ÿ') && !fonts.Loaded.Contains('Ÿ') && fonts.Loaded.Contains('Н'));
        Assert.True(fonts.RegularHoldsLoaded);
        AtlasHoldsEveryGlyph(fonts.Regular, cropped: false);
        AtlasHoldsEveryGlyph(fonts.Bold, cropped: false);
        Assert.Equal(2, log.Lines.Count(l => l.Text.StartsWith("Fonts: ", StringComparison.Ordinal)));

        // Characters beyond the alphabets go to a fallback font; the regular and bold fonts stay as they are.
        var before = fonts.Loaded.Count;
        fonts.For("設定", false);
        Assert.Equal(before, fonts.Loaded.Count);
        Assert.False(fonts.Loaded.Contains('設'));
    }

    private static void AtlasHoldsEveryGlyph(Raylib_cs.Font font, bool cropped)
    {
        Assert.True(font.Texture.Height % 64 == 0, font.Texture.Height.ToString());
        if (cropped) Assert.True(font.Texture.Height < font.Texture.Width, $"{font.Texture.Width}x{font.Texture.Height}");
    }

    [Theory]
    [InlineData(504f, 1024, 576)]   // ASCII: a blank margin under the lowest glyph, rounded up to 64 rows
    [InlineData(601.5f, 1024, 640)]
    [InlineData(990f, 1024, 1024)]  // never more than the atlas
    [InlineData(700f, 2048, 768)]
    public void The_atlas_is_cut_below_its_lowest_glyph(float lowestBottom, int atlasHeight, int kept)
    {
        var recs = new[] { new Raylib_cs.Rectangle(4, 4, 60, 90), new Raylib_cs.Rectangle(70, lowestBottom - 100, 50, 100) };
        Assert.Equal(kept, FontSet.UsedHeight(recs, atlasHeight));
    }
}
