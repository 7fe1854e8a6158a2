using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>The fonts text is drawn with: a TrueType font found on the system (regular and bold) with the Latin
/// code points, or the built-in font when none is found. The first text with Greek or Cyrillic reloads them with
/// those alphabets too (each big glyph atlas costs megabytes, so they hold only what the language needs). Texts
/// with characters beyond those (Chinese, Japanese, Korean) are drawn with a system font that has them, loaded
/// with just the characters seen.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 96;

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

    private static readonly HashSet<int> GreekAndCyrillic = new(CodePoints(true).Except(CodePoints(false)));

    private HashSet<int> _primarySet;
    private bool _extended;
    private readonly SortedSet<int> _fallbackSet = new();
    private string? _fallbackPath = FallbackCandidates.FirstOrDefault(File.Exists);
    private RL.Font? _fallback;
    private readonly bool _ownsRegular;

    public RL.Font Regular { get; private set; }
    public RL.Font Bold { get; private set; }

    public FontSet()
    {
        var codepoints = CodePoints(false);
        _primarySet = new HashSet<int>(codepoints);
        (Regular, _ownsRegular) = Load(RegularCandidates, codepoints);
        (Bold, var ownsBold) = Load(BoldCandidates, codepoints);
        if (!ownsBold && _ownsRegular) Bold = Regular;
        Log.Info(_ownsRegular ? "Fonts: TrueType loaded" : "Fonts: no TrueType font found, using the built-in font");
    }

    /// <summary>Reloads the regular and bold fonts with Greek and Cyrillic added.</summary>
    private void Extend()
    {
        _extended = true;
        UnloadPrimary();
        var codepoints = CodePoints(true);
        _primarySet = new HashSet<int>(codepoints);
        (Regular, _) = Load(RegularCandidates, codepoints);
        (Bold, var bold) = Load(BoldCandidates, codepoints);
        if (!bold) Bold = Regular;
        if (_fallback is { } fb) RL.Raylib.UnloadFont(fb);
        _fallback = null;
        Log.Info("Fonts: Greek and Cyrillic loaded");
    }

    private static (RL.Font, bool) Load(string[] candidates, int[] codepoints)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            var f = RL.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!RL.Raylib.IsFontValid(f) || f.GlyphCount == 0) continue;
            // Large glyphs with mipmaps stay sharp both as big titles and as small labels.
            var texture = f.Texture;
            RL.Raylib.GenTextureMipmaps(ref texture);
            f.Texture = texture;
            RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Trilinear);
            return (f, true);
        }
        return (RL.Raylib.GetFontDefault(), false);
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A and common punctuation; with <paramref name="greekAndCyrillic"/>
    /// also Greek and Cyrillic (without its combining marks).</summary>
    private static int[] CodePoints(bool greekAndCyrillic)
    {
        var list = new List<int>();
        void Range(int a, int b) { for (var c = a; c <= b; c++) list.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0x17F);
        if (greekAndCyrillic)
        {
            Range(0x370, 0x3FF);
            Range(0x400, 0x482);
            Range(0x48A, 0x4FF);
        }
        Range(0x2010, 0x2027);
        list.Add(0x20AC);
        list.Add(0x2122);
        return list.ToArray();
    }

    public RL.Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>The font for this text: the regular or bold one, or the fallback when the text needs characters they lack.</summary>
    public RL.Font For(string text, bool bold)
    {
        if (!_ownsRegular) return For(bold);
        if (!_extended)
            foreach (var rune in text.EnumerateRunes())
                if (GreekAndCyrillic.Contains(rune.Value))
                {
                    Extend();
                    break;
                }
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
            var f = data is null ? default : RL.Raylib.LoadFontFromMemory(".ttf", data, FallbackSize, points, points.Length);
            if (data is null || f.GlyphCount != points.Length || f.Texture.Id == RL.Raylib.GetFontDefault().Texture.Id)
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
