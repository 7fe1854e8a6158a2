using System.Globalization;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Autoplay;

/// <summary>The autoplay commands: play one course and report its shots, and check courses against their par.</summary>
public static class AutoplayCommands
{
    /// <summary>Plays one course headless; 0 when the ball ends in the hole.</summary>
    public static int PlayOne(string scene, TextWriter output, int seed = Autoplayer.DefaultSeed)
    {
        var course = CourseLibrary.All.FirstOrDefault(c => c.Name == scene);
        if (course is null)
        {
            output.WriteLine($"minigolf: no course '{scene}' in the build");
            return 2;
        }
        output.WriteLine($"{course.Name} (par {course.Par})");
        var result = new Autoplayer { Seed = seed }.Play(course, output.WriteLine);
        output.WriteLine(result.Holed ? $"holed in {result.Strokes} strokes" : $"not holed after {result.Strokes} strokes");
        return result.Holed ? 0 : 1;
    }

    /// <summary>Plays the courses one after another in this process; a course passes when the autoplayer holes
    /// out within its par.</summary>
    public static int Verify(IEnumerable<CourseDefinition> courses, TextWriter output, Action? registerExtra = null)
    {
        int passed = 0, failed = 0;
        foreach (var course in courses)
        {
            var check = Check(course, registerExtra);
            if (check.Ok) passed++; else failed++;
            output.WriteLine(check.ToString());
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Plays one course with the autoplayer; it passes when holed within its par.</summary>
    public static CourseCheck Check(CourseDefinition course, Action? registerExtra = null, int seed = Autoplayer.DefaultSeed)
    {
        var r = new Autoplayer { RegisterExtra = registerExtra, Seed = seed }.Play(course);
        return new CourseCheck(course.Name, course.Par, r.Holed, r.Strokes, r.Time.TotalSeconds, null);
    }
}

/// <summary>The outcome of checking one course: holed or not, in how many strokes, how long the check took,
/// or why the course could not be played at all.</summary>
public sealed record CourseCheck(string Course, int Par, bool Holed, int Strokes, double Seconds, string? Error)
{
    public bool Ok => Error is null && Holed && Strokes <= Par;

    public static CourseCheck Failure(string course, string error, double seconds = 0) => new(course, 0, false, 0, seconds, error);

    public override string ToString()
    {
        if (Error is not null) return string.Create(CultureInfo.InvariantCulture, $"{Course}  {Seconds:0.0} s  FAILED: {Error}");
        var strokes = Holed ? Strokes.ToString(CultureInfo.InvariantCulture) : "-";
        return string.Create(CultureInfo.InvariantCulture, $"{Course}  par {Par}  strokes {strokes}  {Seconds:0.0} s  {(Ok ? "ok" : "FAILED")}");
    }

    /// <summary>One line of text that a checking process hands back to the process that started it.</summary>
    public string Encode() => string.Join('\t', "course-check", Course, Par.ToString(CultureInfo.InvariantCulture), Holed ? "1" : "0",
        Strokes.ToString(CultureInfo.InvariantCulture), Seconds.ToString("R", CultureInfo.InvariantCulture), Error?.ReplaceLineEndings(" ") ?? "");

    public static CourseCheck? Decode(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 7 || f[0] != "course-check") return null;
        return new CourseCheck(f[1], int.Parse(f[2], CultureInfo.InvariantCulture), f[3] == "1", int.Parse(f[4], CultureInfo.InvariantCulture),
            double.Parse(f[5], CultureInfo.InvariantCulture), f[6].Length == 0 ? null : f[6]);
    }
}
