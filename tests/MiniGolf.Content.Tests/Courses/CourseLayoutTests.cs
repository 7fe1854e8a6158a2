using System.Numerics;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Tests.Courses;

public class CourseLayoutTests
{
    private static CourseLayout Layout(string tiles, string? heights = null, string extra = "")
        => CourseLayout.Build(CourseParser.Parse($"course Level_Forest_09_03\ntiles\n{tiles}\nend\n"
            + (heights is null ? "" : $"heights\n{heights}\nend\n") + extra));

    [Fact]
    public void FlatFloorIsFewBoxesAroundTheCupAndRailsRunWholeSides()
    {
        var l = Layout(".===.\n.=O=.\n.123.\n.456.\n.===.\n.===.");
        // Everything but the cup cell, in as few boxes as the cup allows: the row above it, two side strips, the
        // run below it.
        Assert.Equal(4, l.FloorBoxes.Count);
        Assert.Equal(17f, l.FloorBoxes.Sum(b => b.Size.X * b.Size.Z), 3);
        Assert.All(l.FloorBoxes, b => Assert.Equal(0f, b.Center.Y + b.Size.Y / 2, 4));
        Assert.Equal(4, l.Rails.Count);
        var west = l.Rails.Single(r => r.Center.X < 1);
        Assert.Equal(6f + CourseLayout.RailThickness, west.Size.Z, 3);
        Assert.Equal(0.5f, west.Center.X, 4);
        Assert.Equal(CourseLayout.RailHeight, west.Center.Y + west.Size.Y / 2, 4);
        Assert.Equal(new Vector3(2, 0, 4), l.Cup);
    }

    [Fact]
    public void RampJoinsTwoLevelsWithoutRailsAcrossItsEnds()
    {
        var l = Layout(".=O=.\n.^^^.\n.123.\n.456.", ".111.\n.000.\n.000.\n.000.");
        var ramp = Assert.Single(l.Ramps);
        Assert.Equal(Heading.North, ramp.Rises);
        Assert.Equal((0f, 0.25f), (ramp.Low, ramp.High));
        Assert.Equal(new Vector3(3, 0, 1), ramp.Footprint);
        // No rail runs across the ramp's low or high edge (rails there would be horizontal, inside columns 1..3).
        Assert.DoesNotContain(l.Rails, r => r.Size.X > r.Size.Z && r.Center.Z is > 1 and < 3);
        // The ramp's sides get rails as tall as its high end.
        var side = l.Rails.Where(r => r.Size.Z > r.Size.X && r.Center.Z > 1.9f && r.Center.Z < 2.1f).ToList();
        Assert.All(side, r => Assert.Equal(0.25f + CourseLayout.RailHeight, r.Center.Y + r.Size.Y / 2, 4));
    }

    [Fact]
    public void StepBetweenLevelsGetsOneRailAndBlocksNeedNone()
    {
        var l = Layout(".=O=.\n.#==.\n.123.\n.456.", ".111.\n.000.\n.000.\n.000.");
        // The step between row 0 (level 1) and row 1 (level 0): one rail over columns 2..3, column 1 is a block.
        var step = l.Rails.Where(r => r.Size.X > r.Size.Z && MathF.Abs(r.Center.Z - 2.5f) < 0.01f).ToList();
        var rail = Assert.Single(step);
        Assert.Equal(2f + CourseLayout.RailThickness, rail.Size.X, 3);
        Assert.Equal(0.25f + CourseLayout.RailHeight, rail.Center.Y + rail.Size.Y / 2, 4);
        Assert.Single(l.Blocks);
    }

    [Fact]
    public void PlatformPathIsLeftOpenAndSurfacesBecomeZones()
    {
        var l = Layout(".=O=.\n.....\n.sii.\n.123.\n.456.", extra: "platform 2 1 3 1 to 2 1");
        Assert.DoesNotContain(l.Rails, r => r.Size.X > r.Size.Z && r.Center.Z is > 2.9f and < 3.6f && r.Center.X is > 1 and < 3);
        Assert.Single(l.SandZones);
        var ice = Assert.Single(l.IceZones);
        Assert.Equal(2f, ice.Size.X, 4);
    }

    [Fact]
    public void SpawnPointsFaceTheCup()
    {
        var l = Layout(".=O=.\n.123.\n.456.");
        Assert.Equal(6, l.Spawns.Count);
        Assert.Equal(0f, l.Spawns[1].Heading, 3);
        Assert.Equal(new Vector3(2, 0, 1), l.Spawns[1].Position);
    }

    [Fact]
    public void EveryShippedCourseLaysOut()
    {
        foreach (var c in CourseLibrary.All)
        {
            var l = CourseLayout.Build(c);
            Assert.NotEmpty(l.FloorBoxes);
            Assert.NotEmpty(l.Rails);
        }
    }
}
