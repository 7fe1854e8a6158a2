namespace MiniGolf.Content.Courses;

/// <summary>A course file that cannot be read; the message names the file and line.</summary>
public sealed class CourseFormatException : Exception
{
    public string File { get; }
    public int Line { get; }

    public CourseFormatException(string source, int line, string message)
        : base(line > 0 ? $"{source}:{line}: {message}" : $"{source}: {message}")
    {
        File = source;
        Line = line;
    }
}
