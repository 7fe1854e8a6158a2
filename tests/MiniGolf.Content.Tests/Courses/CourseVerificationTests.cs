/*
 * Turns each library course into its own test case, passing just the name and looking the course
 * up again, so a failure shows which course it was.
 */
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Tests.Courses;

/// <summary>What `minigolf verify-courses` checks, per course: the autoplayer holes out within par.</summary>
public class CourseVerificationTests
{
    public static TheoryData<string> Courses() => new(CourseLibrary.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Courses))]
    public void AutoplayerHolesOutWithinPar(string name)
    {
        var course = CourseLibrary.Get(name);
        var r = new Autoplayer().Play(course);
        Assert.True(r.Holed, $"{name}: not holed after {r.Strokes} strokes");
        Assert.InRange(r.Strokes, 1, course.Par);
        // Holing out is not enough: one shot with an outcome not taken fails the course.
        Assert.All(r.Shots, s => Assert.True(s.Outcome.Taken));
    }
}
