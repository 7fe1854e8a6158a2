/*
 * Measures how far a straight shot rolls on a long flat lane and keeps the drag strengths within
 * fair ranges. The lane and Distance are public because other tests play on the same lane or
 * compare against these rolls.
 */
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using Xunit.Abstractions;

namespace MiniGolf.Content.Tests.Flows;

public class ShotTuningTests(ITestOutputHelper output)
{
    /// <summary>A long flat lane: tees at the south end, the cup far away at the north end.</summary>
    public static readonly CourseDefinition Lane = CourseParser.Parse(
        "course Level_Test_01_05\ntiles\n.=O=.\n" + string.Concat(Enumerable.Repeat(".===.\n", 30)) + ".123.\n.456.\nend", "lane");

    /// <summary>
    /// Opens a new session for each shot, always with the same seed, so that results can be
    /// compared. The lane runs north along Z, so the difference in Z is the length of the roll.
    /// </summary>
    public static float Distance(float power)
    {
        using var s = CourseSession.Open(Lane.Name, 7, () => CourseBuilder.Register(Lane));
        var start = s.Position;
        var outcome = s.Play(new Shot(0f, power));
        Assert.True(outcome.Taken, "the shot was not taken");
        return outcome.Rest.Z - start.Z;
    }

    [Fact]
    public void DragLengthsGiveFairPutts()
    {
        var gentle = Distance(0.13f);
        var quarter = Distance(0.25f);
        var half = Distance(0.5f);
        var full = Distance(1f);
        output.WriteLine($"gentle {gentle:0.00} m, quarter {quarter:0.00} m, half {half:0.00} m, full {full:0.00} m");
        Assert.InRange(gentle, 0.6f, 1.5f);
        Assert.InRange(full, 8f, 12f);
        Assert.True(gentle < quarter && quarter < half && half < full);
    }
}
