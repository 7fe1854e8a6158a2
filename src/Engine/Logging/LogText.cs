namespace MiniGolf.Engine;

/// <summary>Texts from outside (response bodies, records) go into the log as one short line.</summary>
public static class LogText
{
    public const int MAX_LENGTH = 200;

    /// <summary>The text's first line, at most <see cref="MAX_LENGTH"/> characters, saying how much was left out.</summary>
    public static string Excerpt(string? text)
    {
        if (text is null) return "";
        var end = text.IndexOfAny(['\r', '\n']);
        var cut = Math.Min(end < 0 ? text.Length : end, MAX_LENGTH);
        if (cut > 0 && cut < text.Length && char.IsHighSurrogate(text[cut - 1])) cut--;
        return cut == text.Length ? text : text[..cut] + $"... ({text.Length} characters)";
    }
}
