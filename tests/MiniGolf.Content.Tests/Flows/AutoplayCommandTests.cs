using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Tests.Flows;

public class AutoplayCommandTests
{
    private static CourseDefinition ShortLane(int par) => CourseParser.Parse(
        $"course Level_Test_02_{par:00}\ntiles\n.=O=.\n" + string.Concat(Enumerable.Repeat(".===.\n", 6)) + ".123.\n.456.\nend", "short lane");

    [Fact]
    public void VerifyPrintsOneLinePerCourseAndTheTally()
    {
        var fair = ShortLane(3);
        var output = new StringWriter();
        var rc = AutoplayCommands.Verify(new[] { fair }, output, () => CourseBuilder.Register(fair));
        var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(0, rc);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^Level_Test_02_03  par 3  strokes [123]  \d+\.\d s  ok$", lines[0]);
        Assert.Equal("1 passed, 0 failed", lines[1]);
    }
}
