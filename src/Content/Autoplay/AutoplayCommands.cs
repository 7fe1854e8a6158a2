using System.Globalization;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Autoplay;

/// <summary>The two autoplay commands: play one course and report its shots, and verify every course of the build.</summary>
public static class AutoplayCommands
{
    /// <summary>Plays one course headless; 0 when the ball ends in the hole.</summary>
    public static int PlayOne(string scene, TextWriter output)
    {
        var course = CourseLibrary.All.FirstOrDefault(c => c.Name == scene);
        if (course is null)
        {
            output.WriteLine($"minigolf: no course '{scene}' in the build");
            return 2;
        }
        output.WriteLine($"{course.Name} (par {course.Par})");
        var result = new Autoplayer().Play(course, output.WriteLine);
        output.WriteLine(result.Holed ? $"holed in {result.Strokes} strokes" : $"not holed after {result.Strokes} strokes");
        return result.Holed ? 0 : 1;
    }

    /// <summary>Plays every course; a course passes when the autoplayer holes out within its par.</summary>
    public static int VerifyAll(TextWriter output) => Verify(CourseLibrary.All, output);

    public static int Verify(IEnumerable<CourseDefinition> courses, TextWriter output, Action? registerExtra = null)
    {
        int passed = 0, failed = 0;
        foreach (var course in courses)
        {
            var r = new Autoplayer { RegisterExtra = registerExtra }.Play(course);
            var ok = r.Holed && r.Strokes <= course.Par;
            if (ok) passed++; else failed++;
            var strokes = r.Holed ? r.Strokes.ToString(CultureInfo.InvariantCulture) : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{course.Name}  par {course.Par}  strokes {strokes}  {r.Time.TotalSeconds:0.0} s  {(ok ? "ok" : "FAILED")}"));
        }
        output.WriteLine($"{passed} passed, {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
