/*
 * Exercises the course verifier, the par measurement and the par rule with tiny text courses
 * instead of the game's own. The first test verifies a parsed course in this process, while the
 * file-based ones write courses to a temporary folder and let worker processes play them. Results
 * are judged by the return code and the printed lines, so the wording and spacing of that output
 * are part of what is checked.
 */
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Desktop;

namespace MiniGolf.Content.Tests.Flows;

public class AutoplayCommandTests
{
    /// <summary>
    /// Builds a straight lane of nine tile rows. The par goes into the last two digits of the name,
    /// so ShortLane(3) is Level_Test_02_03, which the output then reports as par 3.
    /// </summary>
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
        // The pattern accepts one to three strokes, that is up to par, because the exact play is
        // not what is being tested.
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
            // One file that passes, one with an unknown directive on its second line and one that
            // does not exist: each bad file must count as a failure without stopping the others.
            var rc = new CourseVerifier { Worker = worker, Jobs = 2 }.Verify(new[] { good, faulty, Path.Combine(dir, "missing.course") }, true, output);

            var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
            Assert.Equal(1, rc);
            Assert.Equal("1 passed, 2 failed", lines[^1]);
            Assert.Contains(lines, l => l.Contains("Level_Test_02_03  par 3  strokes") && l.Contains(" ok  (elapsed "));
            Assert.Contains(lines, l => l.Contains($"{faulty}:2: unknown directive 'teleporter'"));
            Assert.Contains(lines, l => l.Contains("missing.course") && l.Contains("no such file"));
            // The counter follows the order of printing, so it reads 1, 2, 3 even though two jobs
            // run at once; which course gets which number is left open.
            Assert.Equal(new[] { "[1/3]", "[2/3]", "[3/3]" }, lines.Where(l => l.StartsWith('[')).Select(l => l.Split(' ')[0]));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/// <summary>
/// Covers par both as measured from real plays and as computed from given stroke counts.
/// </summary>
public class ParRuleTests
{
    [Fact]
    public void MeasureParPlaysEachSeedAndNamesTheParTheCourseShouldCarry()
    {
        var dir = Directory.CreateTempSubdirectory("measure-par").FullName;
        try
        {
            // A straight lane on the forest track, named par 5: far too generous for the strokes it takes.
            var file = Path.Combine(dir, "Level_Forest_31_05.course");
            File.WriteAllText(file, "course Level_Forest_31_05\ntiles\n.=O=.\n" + string.Concat(Enumerable.Repeat(".===.\n", 4)) + ".123.\n.456.\nend\n");
            var output = new StringWriter();
            var worker = ("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "minigolf.dll") });
            var rc = ParMeasure.Measure(new CourseVerifier { Worker = worker, Jobs = 5 }, new[] { file }, true, output);

            var lines = output.ToString().TrimEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
            // The return code is 1 although the course was holed, because its name carries the
            // wrong par.
            Assert.Equal(1, rc);
            // One progress line per seed, since the single file is played once for each.
            Assert.Equal(ParRule.Seeds.Length, lines.Count(l => l.StartsWith('[')));
            var verdict = Assert.Single(lines, l => l.StartsWith("Level_Forest_31_05  strokes "));
            // Double spaces separate the columns. From "Level_Forest_31_05  strokes 2 3 2  ..."
            // the second column is "strokes 2 3 2", which gives 2, 3 and 2. The expected par is
            // then worked out from these, so the test does not depend on how the plays turn out.
            var strokes = verdict.Split("  ")[1]["strokes ".Length..].Split(' ').Select(int.Parse).ToList();
            var par = ParRule.Par(LevelSelector.FOREST, strokes.Select(s => (int?)s).ToList())!.Value;
            Assert.EndsWith($"par {par}: name it Level_Forest_31_{par:00} (it says 5)", verdict);
            Assert.Equal("1 measured: 0 at their par, 1 to change, 0 not holed", lines[^1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Par is the highest stroke count plus a margin for the track: 2, 3, 2 on forest gives 3 + 0 =
    /// 3, while 2, 3 on wasteland gives 3 + 2 = 5. The all-ones case is special, as 1 + 2 on the
    /// tricky track would otherwise make 3, not 2.
    /// </summary>
    [Theory]
    [InlineData(LevelSelector.FOREST, new[] { 2, 3, 2 }, 3)]
    [InlineData(LevelSelector.DESERT, new[] { 3, 3, 3 }, 3)]
    [InlineData(LevelSelector.ARCTICTUNDRA, new[] { 3, 2 }, 4)]
    [InlineData(LevelSelector.HILLSIDE, new[] { 4, 2 }, 5)]
    [InlineData(LevelSelector.WASTELAND, new[] { 2, 3 }, 5)]
    [InlineData(LevelSelector.TRICKY, new[] { 5, 4 }, 7)]
    [InlineData(LevelSelector.PROTOTYPE, new[] { 2, 2 }, 3)]
    // Holed in one every time: par 2 whatever the margin; one shot among others counts as usual.
    [InlineData(LevelSelector.TRICKY, new[] { 1, 1, 1 }, 2)]
    [InlineData(LevelSelector.FOREST, new[] { 1, 1, 1 }, 2)]
    [InlineData(LevelSelector.WASTELAND, new[] { 1, 2, 1 }, 4)]
    // Never below 2.
    [InlineData(LevelSelector.FOREST, new[] { 1, 2, 1 }, 2)]
    public void ParIsTheWorstMeasuredPlayPlusTheTracksMargin(LevelSelector track, int[] strokes, int par)
        => Assert.Equal(par, ParRule.Par(track, strokes.Select(s => (int?)s).ToList()));

    [Fact]
    public void ACourseNotHoledOnEverySeedHasNoPar()
    {
        // A null entry stands for a seed on which the course was not holed, and a single one voids
        // the par. An empty list gives no par either, and a null track gets a margin of 1.
        Assert.Null(ParRule.Par(LevelSelector.FOREST, new int?[] { 2, null, 3 }));
        Assert.Null(ParRule.Par(LevelSelector.FOREST, Array.Empty<int?>()));
        Assert.Equal(1, ParRule.Margin(null));
    }
}
