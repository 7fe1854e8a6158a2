using System.Numerics;
using RL = Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Lays out and draws text in a rectangle (window coordinates, y down): line breaks, word wrap, alignment.</summary>
internal static class TextDrawing
{
    public static List<string> Lines(RL.Font font, string text, float size, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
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
        var lines = Lines(font, text, size, box.Width, wrap);
        var lineHeight = size * 1.15f * lineSpacing;
        var total = lineHeight * lines.Count;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) / 2, _ => box.Y + box.Height - total };
        foreach (var line in lines)
        {
            var w = Width(font, line, size);
            var x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2, _ => box.X + box.Width - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2));
            if (outline is { A: > 0 } o)
            {
                var d = MathF.Max(1f, size / 16f);
                foreach (var off in new[] { new Vector2(-d, 0), new Vector2(d, 0), new Vector2(0, -d), new Vector2(0, d) })
                    RL.Raylib.DrawTextEx(font, line, at + off, size, Spacing(size), o);
            }
            RL.Raylib.DrawTextEx(font, line, at, size, Spacing(size), color);
            y += lineHeight;
        }
    }
}
