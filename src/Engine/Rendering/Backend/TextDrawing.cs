using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Lays out and draws text in a rectangle (window coordinates, y down): line breaks, word wrap, alignment.
/// Layouts are kept by text, so a label that stays the same is not split, wrapped and measured anew every frame.</summary>
internal static class TextDrawing
{
    /// <summary>A text's lines, and their widths at the font and size they were last measured at.</summary>
    internal sealed class Layout(string[] lines)
    {
        public readonly string[] Lines = lines;
        public readonly float[] Widths = new float[lines.Length];
        private (FontKey Font, float Size)? _measured;

        public void Measure(RL.Font font, float size)
        {
            var at = (FontKey.Of(font), size);
            if (_measured == at) return;
            for (var i = 0; i < Lines.Length; i++) Widths[i] = Width(font, Lines[i], size);
            _measured = at;
        }
    }

    /// <summary>Tells fonts apart: a font loaded again with more glyphs or at another size is another font.</summary>
    internal readonly record struct FontKey(uint Texture, int Glyphs, int BaseSize)
    {
        public static FontKey Of(RL.Font font) => new(font.Texture.Id, font.GlyphCount, font.BaseSize);
    }

    /// <summary>Only wrapped lines depend on the font, the size and the width; other layouts are shared by all.</summary>
    private readonly record struct LayoutKey(string Text, bool KeepReturns, FontKey Font, float Size, float MaxWidth);

    private static readonly Dictionary<LayoutKey, Layout> Layouts = new();
    // Texts that change every frame (a running clock) pass through; past this many the kept layouts start again.
    private const int MaxLayouts = 512;

    /// <summary>The lines of <paramref name="text"/> measured at <paramref name="size"/>. "\r\n" counts as a line
    /// break unless <paramref name="keepReturns"/> (then only "\n" splits and a "\r" stays in its line).</summary>
    public static Layout LayoutOf(RL.Font font, string text, float size, float maxWidth, bool wrap, bool keepReturns = false)
    {
        var wraps = wrap && maxWidth > 0;
        var key = wraps ? new LayoutKey(text, keepReturns, FontKey.Of(font), size, maxWidth) : new LayoutKey(text, keepReturns, default, 0, 0);
        if (!Layouts.TryGetValue(key, out var layout))
        {
            if (Layouts.Count >= MaxLayouts) Layouts.Clear();
            Layouts[key] = layout = new Layout(Lines(font, keepReturns ? text : text.Replace("\r\n", "\n"), size, maxWidth, wrap).ToArray());
        }
        layout.Measure(font, size);
        return layout;
    }

    private static List<string> Lines(RL.Font font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || Width(font, raw, size) <= maxWidth)
            {
                lines.Add(raw);
                continue;
            }
            var current = "";
            foreach (var word in raw.Split(' ').SelectMany(w => Width(font, w, size) > maxWidth ? Pieces(font, w, size, maxWidth) : new[] { w }))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(font, candidate, size) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>A word too wide for a line (or text without spaces, as in Chinese) cut between characters.</summary>
    private static IEnumerable<string> Pieces(RL.Font font, string word, float size, float maxWidth)
    {
        var piece = new System.Text.StringBuilder();
        foreach (var rune in word.EnumerateRunes())
        {
            var next = piece + rune.ToString();
            if (piece.Length > 0 && Width(font, next, size) > maxWidth)
            {
                yield return piece.ToString();
                piece.Clear();
            }
            piece.Append(rune.ToString());
        }
        if (piece.Length > 0) yield return piece.ToString();
    }

    public static float Width(RL.Font font, string s, float size) => s.Length == 0 ? 0 : RL.Raylib.MeasureTextEx(font, s, size, Spacing(size)).X;

    private static float Spacing(float size) => size / 24f;

    /// <summary>Draws text aligned in the box (x, y top-left, window pixels).</summary>
    public static void Draw(RL.Font font, string text, RL.Rectangle box, float size, TextAnchor alignment, bool wrap,
        float lineSpacing, RL.Color color, RL.Color? outline = null)
    {
        if (string.IsNullOrEmpty(text) || size < 1f) return;
        var layout = LayoutOf(font, text, size, box.Width, wrap);
        var lines = layout.Lines;
        var lineHeight = size * 1.15f * lineSpacing;
        var total = lineHeight * lines.Length;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) / 2, _ => box.Y + box.Height - total };
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var w = layout.Widths[i];
            var x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2, _ => box.X + box.Width - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            if (outline is { A: > 0 } o)
            {
                var d = MathF.Max(1f, size / 16f);
                RL.Raylib.DrawTextEx(font, line, at + new Vector2(-d, 0), size, Spacing(size), o);
                RL.Raylib.DrawTextEx(font, line, at + new Vector2(d, 0), size, Spacing(size), o);
                RL.Raylib.DrawTextEx(font, line, at + new Vector2(0, -d), size, Spacing(size), o);
                RL.Raylib.DrawTextEx(font, line, at + new Vector2(0, d), size, Spacing(size), o);
            }
            RL.Raylib.DrawTextEx(font, line, at, size, Spacing(size), color);
            y += lineHeight;
        }
    }
}
