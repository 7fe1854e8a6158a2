using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>The fonts text is drawn with: a TrueType font found on the system (regular and bold), or the built-in
/// font when none is found. They start with ASCII alone; the first text with a character of another alphabet they
/// cover (Latin-1, Latin Extended-A, punctuation, Greek, Cyrillic) reloads them with that whole block added: each
/// big glyph atlas costs megabytes, so they hold only what the texts shown so far need. Texts with characters
/// beyond those (Chinese, Japanese, Korean) are drawn with a system font that has them, loaded with just the
/// characters seen.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 96;
    private const int GlyphPadding = 4;

    private static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    private const int FallbackSize = 36;
    private const int MaxFallbackGlyphs = 3000;

    private static readonly string[] FallbackCandidates =
    {
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/System/Library/Fonts/PingFang.ttc",
        @"C:\Windows\Fonts\msyh.ttc",
    };

    /// <summary>The blocks of code points the regular and bold fonts are loaded with, the first one always.</summary>
    private static readonly (string Name, (int From, int To)[] Ranges)[] Blocks =
    {
        ("ASCII", [(0x20, 0x7E)]),
        ("Latin-1", [(0xA0, 0xFF)]),
        ("Latin Extended-A", [(0x100, 0x17F)]),
        ("punctuation", [(0x2010, 0x2027), (0x20AC, 0x20AC), (0x2122, 0x2122)]),
        ("Greek", [(0x370, 0x3FF)]),
        // Cyrillic without its combining marks.
        ("Cyrillic", [(0x400, 0x482), (0x48A, 0x4FF)]),
    };

    private readonly bool[] _loadedBlocks = new bool[Blocks.Length];
    private HashSet<int> _primarySet;
    private readonly SortedSet<int> _fallbackSet = new();
    private string? _fallbackPath = FallbackCandidates.FirstOrDefault(File.Exists);
    private RL.Font? _fallback;
    private readonly bool _ownsRegular;

    /// <summary>The code points the regular and bold fonts hold now.</summary>
    internal IReadOnlySet<int> Loaded => _primarySet;

    /// <summary>Whether the regular font holds as many glyphs as <see cref="Loaded"/> (it was reloaded with them).</summary>
    internal bool RegularHoldsLoaded => Regular.GlyphCount == _primarySet.Count;

    public RL.Font Regular { get; private set; }
    public RL.Font Bold { get; private set; }

    public FontSet()
    {
        _loadedBlocks[0] = true;
        var codepoints = CodePoints();
        _primarySet = new HashSet<int>(codepoints);
        (Regular, _ownsRegular) = Load(RegularCandidates, codepoints);
        (Bold, var ownsBold) = Load(BoldCandidates, codepoints);
        if (!ownsBold && _ownsRegular) Bold = Regular;
        Log.Info(_ownsRegular ? "Fonts: TrueType loaded" : "Fonts: no TrueType font found, using the built-in font");
    }

    /// <summary>Reloads the regular and bold fonts with the blocks now marked.</summary>
    private void Reload()
    {
        // Text already queued this frame still refers to the old atlases.
        RL.Rlgl.DrawRenderBatchActive();
        UnloadPrimary();
        var codepoints = CodePoints();
        _primarySet = new HashSet<int>(codepoints);
        (Regular, _) = Load(RegularCandidates, codepoints);
        (Bold, var bold) = Load(BoldCandidates, codepoints);
        if (!bold) Bold = Regular;
        if (_fallback is { } fb) RL.Raylib.UnloadFont(fb);
        _fallback = null;
        Log.Info("Fonts: " + string.Join(", ", Blocks.Where((_, i) => _loadedBlocks[i]).Select(b => b.Name)) + " loaded");
    }

    private static (RL.Font, bool) Load(string[] candidates, int[] codepoints)
    {
        foreach (var path in candidates)
            if (File.Exists(path) && Load(path, codepoints) is { } font) return (font, true);
        return (RL.Raylib.GetFontDefault(), false);
    }

    /// <summary>The font at <paramref name="path"/> with its glyphs packed into one atlas, mipmapped so the large
    /// glyphs stay sharp both as big titles and as small labels; null when it cannot be read.</summary>
    private static RL.Font? Load(string path, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        if (Load(file, codepoints, BaseSize, mipmapped: true) is not { } font) return null;
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Trilinear);
        return font;
    }

    /// <summary>The font in <paramref name="file"/> at <paramref name="size"/> pixels, its glyphs packed into one
    /// atlas; null when it cannot be read.</summary>
    private static unsafe RL.Font? Load(byte[] file, int[] codepoints, int size, bool mipmapped)
    {
        RL.GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = RL.Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, RL.FontType.Default);
        if (glyphs is null) return null;
        RL.Rectangle* recs;
        var atlas = RL.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Drawing and measuring read the atlas and the glyph rectangles only: the glyph images go.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var height = UsedHeight(new ReadOnlySpan<RL.Rectangle>(recs, codepoints.Length), atlas.Height);
        var texture = CoverageTexture.Upload(atlas, height, mipmapped);
        RL.Raylib.UnloadImage(atlas);
        return new RL.Font
        {
            BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs,
        };
    }

    /// <summary>Rows of the atlas worth uploading: the atlas is square, its glyphs fill the rows from the top, often
    /// barely half of it. Kept: a blank margin under the last glyph row, as the sampling of small text (coarser
    /// mipmaps, wrapping at the edge) reaches past it, and a multiple of 64 rows, so the mipmaps that text is read
    /// from average the same texels as the whole atlas's.</summary>
    internal static int UsedHeight(ReadOnlySpan<RL.Rectangle> recs, int atlasHeight)
    {
        const int Margin = 32, Step = 64;
        var bottom = 0f;
        foreach (var r in recs) bottom = Math.Max(bottom, r.Y + r.Height);
        var rows = ((int)MathF.Ceiling(bottom) + GlyphPadding + Margin + Step - 1) / Step * Step;
        return Math.Min(atlasHeight, rows);
    }

    /// <summary>The code points of the blocks marked loaded.</summary>
    private int[] CodePoints()
    {
        var list = new List<int>();
        for (var b = 0; b < Blocks.Length; b++)
            if (_loadedBlocks[b])
                foreach (var (from, to) in Blocks[b].Ranges)
                    for (var c = from; c <= to; c++) list.Add(c);
        return list.ToArray();
    }

    private static int BlockOf(int codepoint)
    {
        for (var b = 0; b < Blocks.Length; b++)
            foreach (var (from, to) in Blocks[b].Ranges)
                if (codepoint >= from && codepoint <= to) return b;
        return -1;
    }

    public RL.Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>The font for this text: the regular or bold one, or the fallback when the text needs characters they lack.</summary>
    public RL.Font For(string text, bool bold)
    {
        if (!_ownsRegular) return For(bold);
        var reload = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x80 || _primarySet.Contains(rune.Value)) continue;
            var block = BlockOf(rune.Value);
            if (block < 0 || _loadedBlocks[block]) continue;
            _loadedBlocks[block] = true;
            reload = true;
        }
        if (reload) Reload();
        if (_fallbackPath is null) return For(bold);
        var added = false;
        var needed = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x80 || _primarySet.Contains(rune.Value)) continue;
            needed = true;
            if (_fallbackSet.Count < MaxFallbackGlyphs && _fallbackSet.Add(rune.Value)) added = true;
        }
        if (!needed) return For(bold);
        if (added || _fallback is null)
        {
            if (_fallback is { } old) RL.Raylib.UnloadFont(old);
            _fallback = null;
            var points = _primarySet.Concat(_fallbackSet).ToArray();
            var data = FontFiles.FirstFont(File.ReadAllBytes(_fallbackPath));
            if ((data is null ? null : Load(data, points, FallbackSize, mipmapped: false)) is not { } f)
            {
                Log.Warning($"Fonts: {_fallbackPath} could not be loaded; characters beyond Latin, Greek and Cyrillic show as '?'");
                _fallbackPath = null;
                return For(bold);
            }
            RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
            _fallback = f;
        }
        return _fallback!.Value;
    }

    private void UnloadPrimary()
    {
        var defaultTexture = RL.Raylib.GetFontDefault().Texture.Id;
        if (Bold.Texture.Id != Regular.Texture.Id && Bold.Texture.Id != defaultTexture) RL.Raylib.UnloadFont(Bold);
        if (Regular.Texture.Id != defaultTexture) RL.Raylib.UnloadFont(Regular);
    }

    public void Dispose()
    {
        if (_fallback is { } fb) RL.Raylib.UnloadFont(fb);
        UnloadPrimary();
    }
}
