/*
 * Pins down the course text format: what a valid text turns into, which defaults fill the gaps,
 * and which line and message a bad text is reported with. The tests build on two valid maps,
 * Minimal and Roomy, and break one thing at a time by replacing, inserting or appending lines.
 * Expected line numbers are therefore tied to the length of those constants, and adding a line to
 * either one shifts them. The last test reads the shipped forest courses instead and checks their
 * variety.
 */
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Tests.Courses;

public class CourseParserTests
{
    private const string Minimal = """
        course Level_Forest_09_03
        tiles
        .=O=.
        .123.
        .456.
        end
        """;

    [Fact]
    public void ReadsTilesHeightsAndElements()
    {
        var c = CourseParser.Parse("""
            // a comment line
            course Level_Forest_09_03
            theme wood
            cell 1.5
            tiles
            T>O=.
            .123s   // trailing comment
            .456i
            end
            heights
            .011.
            .0000
            .0000
            end
            coin 2 1
            gem 3.5 2
            force 2 1 2 1 drag 0.8
            platform 1 1 1 1 to 3 1 period 5
            bouncer 2 1 speed 1 0
            """);
        // Par comes from the last number of the course name, here 03.
        Assert.Equal(3, c.Par);
        Assert.Equal(CourseTheme.Wood, c.Theme);
        Assert.Equal(1.5f, c.CellSize);
        Assert.Equal((3, 5), (c.Rows, c.Columns));
        // The ramp sign '>' gives only kind and heading; the surface follows the theme, here wood.
        // The array is indexed row first, while FindCup, FindSpawn and FloorHeight use column
        // first.
        Assert.Equal(new Tile(TileKind.Ramp, Surface.Wood, Heading.East), c.Tiles[0, 1]);
        Assert.Equal(TileKind.Tree, c.Tiles[0, 0].Kind);
        Assert.Equal(Surface.Sand, c.Tiles[1, 4].Surface);
        Assert.Equal(Surface.Ice, c.Tiles[2, 4].Surface);
        Assert.Equal((2, 0), c.FindCup());
        Assert.Equal((3, 2), c.FindSpawn(6));
        Assert.Equal(1, c.Heights[0, 2]);
        // The ramp in column 1 rises from level 0 to the level 1 cell beside it. One level is
        // 0.25, so the height at the ramp's middle is 0.125.
        Assert.Equal(0.125f, c.FloorHeight(1, 0), 5);
        Assert.Equal(0.25f, c.FloorHeight(2, 0), 5);
        Assert.Equal(new PickupSpec(PickupKind.Gem, 3.5f, 2, 16), c.Pickups[1]);
        Assert.Equal(0.8f, c.ForceZones[0].Drag);
        // The force line gives only a drag and the bouncer line no radius, so the pull of 1 and
        // the radius of 0.2 are defaults.
        Assert.Equal(1f, c.ForceZones[0].Pull);
        Assert.Equal((3f, 1f, 5f), (c.Platforms[0].ToCol, c.Platforms[0].ToRow, c.Platforms[0].Period));
        Assert.Equal(0.2f, c.Bouncers[0].Radius);
        // Row 0 is the far end: it lies at the largest z.
        Assert.Equal(new System.Numerics.Vector3(3f, 0, 3f), c.World(2, 0, 0));
    }

    [Fact]
    public void MissingHeightsMeanFlat()
    {
        var c = CourseParser.Parse(Minimal);
        Assert.All(c.Heights.Cast<int>(), h => Assert.Equal(0, h));
        Assert.Equal(CourseTheme.Grass, c.Theme);
    }

    /// <summary>
    /// The look follows the track part of the course name: 'arctictundra' gives arctic, and a track
    /// with no look of its own, such as Mine, falls back to forest. A 'look' line overrides the
    /// name.
    /// </summary>
    [Theory]
    [InlineData("Level_Desert_09_03", null, "desert")]
    [InlineData("Level_arctictundra_09_03", null, "arctic")]
    [InlineData("Level_Mine_09_03", null, "forest")]
    [InlineData("Level_Forest_09_03", "tricky", "tricky")]
    public void LookIsTheTracksUnlessNamed(string name, string? look, string expected)
    {
        var text = Minimal.Replace("Level_Forest_09_03", name);
        // The word 'tiles' occurs once in Minimal, so this replacement puts the look line directly
        // ahead of the map.
        if (look is not null) text = text.Replace("tiles", $"look {look}\ntiles");
        Assert.Equal(expected, CourseParser.Parse(text).Look.Name);
    }

    [Theory]
    [InlineData("course Level_Forest_9_03", 1, "must read Level_")]
    [InlineData("course Level_Forest_09_3", 1, "must read Level_")]
    [InlineData("course Level_Forest_09_00", 1, "par must be at least 1")]
    [InlineData("theme jungle", 2, "unknown theme 'jungle'")]
    [InlineData("flag 1 2", 2, "unknown directive 'flag'")]
    [InlineData("look jungle", 2, "unknown look 'jungle'")]
    [InlineData("coin 1", 2, "'coin' needs 2 numbers")]
    [InlineData("coin 1 x", 2, "'x' is not a number")]
    [InlineData("coin 0 0", 2, "is not over a floor tile")]
    [InlineData("coin 2 0 extra", 2, "'coin' takes 2 arguments")]
    [InlineData("force 1 1 0 1", 2, "argument 3 must be above 0")]
    [InlineData("force 1 1 1 1 push 2", 2, "unknown option 'push'")]
    [InlineData("force 1 1 1 1 drag", 2, "option 'drag' needs 1 number")]
    [InlineData("platform 1 1 1 1", 2, "needs the option 'to X Z'")]
    [InlineData("platform 1 1 1 1 to 2", 2, "option 'to' needs 2 numbers")]
    [InlineData("cell -1", 2, "must be above 0")]
    public void BadDirectivesNameTheirLine(string line, int lineNo, string message)
    {
        var lines = Minimal.Split('\n').ToList();
        if (line.StartsWith("course")) lines[0] = line; else lines.Insert(1, line);
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(string.Join('\n', lines), "test.course"));
        Assert.Equal(lineNo, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"test.course:{lineNo}: ", e.Message);
    }

    private const string Roomy = """
        course Level_Forest_09_03
        tiles
        .=O=.
        .===.
        .===.
        .=^=.
        .....
        .===.
        .123.
        .456.
        end
        """;

    /// <summary>The new pieces' directives, added after the map (line 12 on).</summary>
    [Theory]
    [InlineData("slope 1 1 3 2", 12, "'slope' needs the option 'rises'")]
    [InlineData("slope 1 1 3 2 rises up", 12, "option 'rises' takes north, east, south, west, not 'up'")]
    [InlineData("slope 1 1 3 2.5 rises north", 12, "argument 4 must be a cell number")]
    [InlineData("slope 3 1 1 2 rises north", 12, "C1 <= C2 and R1 <= R2")]
    [InlineData("slope 0 1 2 1 rises east", 12, "covers (0, 1), which is not a floor tile")]
    [InlineData("slope 1 0 3 1 rises north", 12, "covers (2, 0): only plain floor can be shaped")]
    [InlineData("hill 1 1 3 2 up 0", 12, "'up' of a hill must not be 0")]
    [InlineData("hill 1 1 3 2\nhill 2 2 3 2", 13, "(2, 2) is already shaped by the line 12")]
    [InlineData("curve 1 1 3 2 corner nw", 12, "a curve covers a square of cells")]
    [InlineData("curve 1 1 2 2 corner up", 12, "option 'corner' takes nw, ne, sw, se")]
    [InlineData("curve 1 1 2 2 corner nw inner 2", 12, "'inner' must be 0 to 1 cells")]
    [InlineData("tunnel 0 0 1 1", 12, "the tunnel covers (0, 0), which is not a floor tile")]
    [InlineData("windmill 0 0", 12, "is not over a floor tile")]
    [InlineData("windmill 2 1 blades 9", 12, "a windmill has 2 to 8 blades")]
    [InlineData("windmill 2 1 period 0", 12, "option 'period' must be above 0")]
    [InlineData("windmill 2 1 across up", 12, "option 'across' takes ew, ns")]
    [InlineData("gate 2 1 1 0.2", 12, "needs the option 'to X Z'")]
    [InlineData("jump 2 1", 12, "a jump starts from a ramp tile")]
    [InlineData("jump 2 3 lift 0", 12, "option 'lift' must be above 0")]
    public void BadPieceDirectivesNameTheirLine(string directive, int lineNo, string message)
    {
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(Roomy + "\n" + directive, "test.course"));
        Assert.Equal(lineNo, e.Line);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The ramp rises north, towards row 0. In the first map row 1 is floor right after the lip, so
    /// there is no gap. In the second, rows 5 to 1 are empty, and the landing in row 0 is the fifth
    /// cell, one beyond the limit of 4.
    /// </summary>
    [Theory]
    [InlineData(".=O=.\n.===.\n.=^=.", "jump 2 2", "a jump needs a gap after its lip, not floor")]
    [InlineData(".=O=.\n.....\n.....\n.....\n.....\n.....\n.=^=.", "jump 2 6", "a jump needs a landing: floor within 4 cells after the gap")]
    public void AJumpNeedsAGapAndALanding(string rows, string jump, string message)
    {
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse($"course Level_Forest_09_03\ntiles\n{rows}\n.123.\n.456.\nend\n{jump}"));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(".=O=X\n.123.\n.456.", 3, "unknown tile 'X' in column 5")]
    [InlineData(".=O=O\n.123.\n.456.", 2, "exactly one cup 'O', found 2")]
    [InlineData(".=.=.\n.123.\n.456.", 2, "exactly one cup 'O', found 0")]
    [InlineData(".=O=.\n.123.\n.455.", 2, "spawn point 5 must appear exactly once, found 2")]
    [InlineData(".=O=.\n.123.\n.45=.", 2, "spawn point 6 must appear exactly once, found 0")]
    [InlineData(".=O=.\n\n.123.\n.456.", 4, "empty line inside the 'tiles' block")]
    public void BadMapsNameTheirLine(string map, int lineNo, string message)
    {
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse($"course Level_Forest_09_03\ntiles\n{map}\nend"));
        Assert.Equal(lineNo, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("heights\n.000.\n.000.\nend", 7, "'heights' has 2 rows, 'tiles' has 3")]
    [InlineData("heights\n.0.0.\n.000.\n.000.\nend", 8, "column 3 has a floor tile but no height")]
    [InlineData("heights\n.0a0.\n.000.\n.000.\nend", 8, "height 'a' in column 3 is not a digit")]
    [InlineData("heights\n.000.", 7, "'heights' block is not closed with 'end'")]
    public void BadHeightsNameTheirLine(string heights, int lineNo, string message)
    {
        var e = Assert.Throws<CourseFormatException>(() => CourseParser.Parse(Minimal + "\n" + heights));
        Assert.Equal(lineNo, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void MissingPartsAreReported()
    {
        // This map has no spawn points either, but the missing course name is what must be
        // reported.
        Assert.Contains("missing 'course NAME'", Assert.Throws<CourseFormatException>(() => CourseParser.Parse("tiles\nO\nend")).Message);
        Assert.Contains("missing 'tiles'", Assert.Throws<CourseFormatException>(() => CourseParser.Parse("course Level_Forest_01_02")).Message);
    }

    [Fact]
    public void ShippedForestCoursesAreSixDistinctValidCourses()
    {
        var forest = CourseLibrary.All.Where(c => c.Name.StartsWith("Level_Forest_")).ToList();
        Assert.True(forest.Count >= 6);
        // Two courses count as the same when their tile kinds match in reading order; a change of
        // surface, height or pickups alone does not make a course distinct.
        Assert.Equal(forest.Count, forest.Select(c => string.Join("", c.Tiles.Cast<Tile>().Select(t => t.Kind))).Distinct().Count());
        var all = forest.SelectMany(c => c.Tiles.Cast<Tile>()).ToList();
        Assert.Contains(all, t => t.Kind == TileKind.Ramp);
        Assert.Contains(all, t => t.Kind == TileKind.Bumper);
        Assert.Contains(all, t => t.Surface == Surface.Sand);
        Assert.Contains(all, t => t.Surface == Surface.Ice);
        Assert.Contains(forest, c => c.Platforms.Count > 0);
        Assert.Contains(forest, c => c.Bouncers.Count > 0);
        Assert.All(forest, c => Assert.Contains(c.Pickups, p => p.Kind == PickupKind.Coin));
    }
}
