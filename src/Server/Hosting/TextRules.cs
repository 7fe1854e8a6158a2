namespace MiniGolf.Server.Hosting;

/// <summary>
/// What a stored text may hold. Control characters (line breaks, NUL, escapes) and broken surrogate pairs are
/// refused everywhere: PostgreSQL cannot store NUL at all, and line breaks in names end up in logs and labels.
/// </summary>
public static class TextRules
{
    public static bool IsClean(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c)) return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }
}
