using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Desktop;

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

    [Fact]
    public void VerifyingFilesRunsEachInItsOwnProcessAndNamesTheFaultyLine()
    {
        var dir = Directory.CreateTempSubdirectory("verify-files").FullName;
        try
        {
            var good = Path.Combine(dir, "Level_Test_02_03.course");
            File.WriteAllText(good, "course Level_Test_02_03\ntiles\n.=O=.\n" + string.Concat(Enumerable.Repeat(".===.\n", 6)) + ".123.\n.456.\nend\n");
            var faulty = Path.Combine(dir, "Level_Test_03_03.course");
            File.WriteAllText(faulty, "course Level_Test_03_03\nteleporter 1 2\n");
            var output = new StringWriter();
            var worker = ("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "minigolf.dll") });
            var rc = new CourseVerifier { Worker = worker, Jobs = 2 }.Verify(new[] { good, faulty, Path.Combine(dir, "missing.course") }, true, output);

            var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
            Assert.Equal(1, rc);
            Assert.Equal("1 passed, 2 failed", lines[^1]);
            Assert.Contains(lines, l => l.Contains("Level_Test_02_03  par 3  strokes") && l.Contains(" ok  (elapsed "));
            Assert.Contains(lines, l => l.Contains($"{faulty}:2: unknown directive 'teleporter'"));
            Assert.Contains(lines, l => l.Contains("missing.course") && l.Contains("no such file"));
            Assert.Equal(new[] { "[1/3]", "[2/3]", "[3/3]" }, lines.Where(l => l.StartsWith('[')).Select(l => l.Split(' ')[0]));
        }
        finally { Directory.Delete(dir, true); }
    }
}
