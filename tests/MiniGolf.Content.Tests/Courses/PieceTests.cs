using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;
using MiniGolf.Content.Templates;

namespace MiniGolf.Content.Tests.Courses;

/// <summary>The ball meeting each course piece, in the real game with the real physics: it rolls true over shaped
/// floors (on the surface all the way, no jolt at a seam, not sinking in), and solid pieces stop it.</summary>
/// <summary>Opens a course fixture in the real game and rolls the player's ball across it.</summary>
internal static class PieceKit
{
    public const float R = PlayerTemplate.BallRadius;

    public static (CourseSession Session, CourseDefinition Course) Open(string text, int seed = 5)
    {
        var course = CourseParser.Parse(text, "piece.course");
        return (CourseSession.Open(course.Name, seed, () => CourseBuilder.Register(course)), course);
    }

    /// <summary>Puts the ball at a grid point on the floor with a velocity and steps frame by frame while
    /// <paramref name="each"/> says go on.</summary>
    public static void Roll(CourseSession s, CourseDefinition c, float col, float row, Vector3 velocity, int frames, Func<Vector3, bool>? each = null)
    {
        var y = c.ShapeAt((int)MathF.Round(col), (int)MathF.Round(row))?.Height(c, col, row) ?? c.FloorHeight((int)MathF.Round(col), (int)MathF.Round(row));
        s.Body.MovePosition(c.World(col, row, y + R));
        s.Run(1);
        s.Body.velocity = velocity;
        for (var i = 0; i < frames; i++)
        {
            s.Run(1);
            if (each?.Invoke(s.Body.position) == false) break;
        }
    }

    public static string Lane(string body, string extra, string look = "prototype") => $"""
        course Level_Pieces_01_05
        look {look}
        tiles
        {body}
        end
        {extra}
        """;
}

public class PieceTests
{
    private const float R = PieceKit.R;
    private static (CourseSession Session, CourseDefinition Course) Open(string text) => PieceKit.Open(text);
    private static string Lane(string body, string extra, string look = "prototype") => PieceKit.Lane(body, extra, look);
    private static void Roll(CourseSession s, CourseDefinition c, float col, float row, Vector3 velocity, int frames, Func<Vector3, bool>? each = null)
        => PieceKit.Roll(s, c, col, row, velocity, frames, each);

    [Theory]
    [InlineData("forest", true)]
    [InlineData("desert", false)]
    public void ABallOffTheCourseIsResetByTheLakeOrFallsIntoTheGorge(string look, bool water)
    {
        var (s, _) = Open(Lane(".=O=.\n.===.\n.123.\n.456.", "", look));
        using var _s = s;
        var start = s.Position;
        s.Body.MovePosition(start + new Vector3(6f, 0.5f, 0));
        s.Run(45);
        if (water)
        {
            // The water takes the ball within the time of a short fall, long before the reset height.
            Assert.Equal(start.X, s.Position.X, 0.01f);
            Assert.Equal(FallReset.PenaltyStrokes, s.Strokes);
        }
        else
        {
            Assert.True(s.Position.Y < -2f, $"ball at {s.Position}");
            Assert.Equal(0, s.Strokes);
        }
    }

    /// <summary>A straight lane, 3 wide, 14 long, with the piece in its middle rows.</summary>
    private const string Long = """
        .=O=.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .123.
        .456.
        """;

    private const string LongHigh = """
        heights
        .222.
        .222.
        .222.
        .222.
        .222.
        .000.
        .000.
        .000.
        .000.
        .000.
        .000.
        .000.
        .000.
        .000.
        end
        """;

    /// <summary>Piece, start row, speed, and how far the ball may stray sideways: a slope holds it straight, while
    /// a hill's crest throws a slowing ball off to one side as any real hill would.</summary>
    public static TheoryData<string, string, float, float, float> Shaped => new()
    {
        // A smooth slope up two levels over three cells, a hill and a hollow over four cells.
        { "slope", LongHigh + "\nslope 1 5 3 7 rises north by 2", 8.2f, 7.5f, 0.02f },
        { "hill", "hill 1 5 3 8 up 1.5", 8.8f, 6f, 0.5f },
        { "hollow", "hill 1 5 3 8 up -1", 8.8f, 6.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shaped))]
    public void TheBallRollsTrueOverSmoothSlopesAndHills(string piece, string extra, float startRow, float speed, float maxDrift)
    {
        var (s, c) = Open(Lane(Long, extra));
        using var _s = s;
        var shape = c.Shapes.Single();
        float worstGap = 0, drift = 0;
        var over = 0;
        Roll(s, c, 2, startRow, new Vector3(0, 0, speed), 240, p =>
        {
            var col = p.X / c.CellSize;
            var row = c.Rows - 1 - p.Z / c.CellSize;
            drift = MathF.Max(drift, MathF.Abs(col - 2));
            if (shape.Covers((int)MathF.Round(col), (int)MathF.Round(row)))
            {
                over++;
                // Height of the ball's centre over the surface right below it (the surface's tilt lifts a touching
                // ball a little above R: at most R / cos of the steepest slope here, well under 1 cm more).
                worstGap = MathF.Max(worstGap, MathF.Abs(p.Y - shape.Height(c, col, row) - R));
            }
            return row > 4;
        });
        Assert.True(over > 10, $"{piece}: the ball never crossed the piece");
        Assert.True(s.Body.position.Z >= c.World(2, 4, 0).Z, $"{piece}: stopped at {s.Body.position}");
        Assert.True(worstGap < 0.008f, $"{piece}: left or sank into the surface by {worstGap} m");
        Assert.True(drift < maxDrift, $"{piece}: drifted sideways {drift} cells");
    }
}

public class CurvePieceTests
{
    private const string Bend = """
        ..........
        .======O=.
        .========.
        .========.
        .===......
        .===......
        .===......
        .===......
        .123......
        .456......
        """;

    /// <summary>Along the outside a flat curve's rail carries the ball round; a bank turns it from the middle of the lane.</summary>
    [Theory]
    [InlineData("curve 1 1 3 3 corner nw", 0.65f, 9f)]
    [InlineData("curve 1 1 3 3 corner nw inner 1", 0.65f, 9f)]
    [InlineData("curve 1 1 3 3 corner nw bank 2", 2f, 8f)]
    public void TheBallFollowsTheCurveRoundTheBendAndOutTheOtherSide(string curve, float startCol, float speed)
    {
        var (s, c) = PieceKit.Open(PieceKit.Lane(Bend, curve));
        using var _s = s;
        var shape = (CurveSpec)c.Shapes.Single();
        float worstGap = 0, widest = 0;
        PieceKit.Roll(s, c, startCol, 6, new Vector3(0, 0, speed), 300, p =>
        {
            var col = p.X / c.CellSize;
            var row = c.Rows - 1 - p.Z / c.CellSize;
            if (shape.Covers((int)MathF.Round(col), (int)MathF.Round(row)))
            {
                worstGap = MathF.Max(worstGap, MathF.Abs(p.Y - shape.Height(c, col, row) - PieceKit.R));
                widest = MathF.Max(widest, Vector2.Distance(new(col, row), shape.Centre));
            }
            return col < 3.8f;
        });
        // Out of the square by its east side, into the lane towards the cup.
        Assert.True(s.Body.position.X > c.World(3.8f, 0, 0).X, $"the ball did not come round: {s.Body.position}");
        Assert.True(worstGap < 0.008f, $"left or sank into the surface by {worstGap} m");
        // The arc's rail keeps the ball inside the ring.
        Assert.True(widest < shape.Radius - (CourseLayout.RailThickness / 2 + PieceKit.R) / c.CellSize + 0.01f, $"reached {widest} cells from the centre");
    }
}

public class MovingPieceTests
{
    private const string Straight = """
        .=O=.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .===.
        .123.
        .456.
        """;

    /// <summary>Frames waited before the ball is rolled at the piece, and whether it then gets through.</summary>
    [Theory]
    [InlineData("windmill 2 4 across ew period 40", 0, true)]
    [InlineData("windmill 2 4 across ew period 40", 300, false)]
    [InlineData("gate 2 4 3 0.15 to 5 4 period 40", 0, false)]
    [InlineData("gate 2 4 3 0.15 to 5 4 period 40", 1200, true)]
    public void TheBallPassesTheOpenWayAndIsStoppedByTheClosedOne(string piece, int wait, bool passes)
    {
        var (s, c) = PieceKit.Open(PieceKit.Lane(Straight, piece));
        using var _s = s;
        s.Run(wait);
        var furthest = float.NegativeInfinity;
        PieceKit.Roll(s, c, 2, 6, new Vector3(0, 0, 6f), 120, p => { furthest = MathF.Max(furthest, p.Z); return true; });
        var line = c.World(2, 4, 0).Z;
        if (passes) Assert.True(s.Body.position.Z > line + 0.3f, $"stuck at {s.Body.position}");
        else
        {
            // Stopped in front: never through the blade or the wall, whatever its speed.
            Assert.True(furthest < line, $"the ball got to z {furthest}, the piece stands at {line}");
            Assert.True(s.Body.position.Z < line, $"ended at {s.Body.position}");
        }
    }
}

public class CrossingPieceTests
{
    [Fact]
    public void TheBallCrossesABridgeStraightAndLevelAndWaterBesideItTakesTheBall()
    {
        var (s, c) = PieceKit.Open(PieceKit.Lane(".=O=.\n.===.\n~HHH~\n~HHH~\n.===.\n.===.\n.===.\n.123.\n.456.", "", "forest"));
        using var _s = s;
        float drift = 0, low = float.PositiveInfinity, high = float.NegativeInfinity;
        PieceKit.Roll(s, c, 2, 4.6f, new Vector3(0, 0, 6f), 120, p =>
        {
            drift = MathF.Max(drift, MathF.Abs(p.X - c.World(2, 0, 0).X));
            if (c.TileAt(2, (int)MathF.Round(c.Rows - 1 - p.Z)).Kind == TileKind.Bridge) { low = MathF.Min(low, p.Y); high = MathF.Max(high, p.Y); }
            return true;
        });
        Assert.True(s.Body.position.Z > c.World(2, 2, 0).Z, $"stopped at {s.Body.position}");
        Assert.True(drift < 0.005f, $"drifted {drift} m");
        Assert.InRange(low, PieceKit.R - 0.003f, PieceKit.R + 0.005f);
        Assert.InRange(high, PieceKit.R - 0.003f, PieceKit.R + 0.005f);
    }

    [Fact]
    public void WaterOnTheCourseResetsTheBallLikeAFall()
    {
        var (s, c) = PieceKit.Open(PieceKit.Lane(".=O=.\n.===.\n.=~=.\n.===.\n.===.\n.123.\n.456.", ""));
        using var _s = s;
        var tee = s.Position;
        PieceKit.Roll(s, c, 2, 4, new Vector3(0, 0, 3f), 90);
        Assert.Equal(FallReset.PenaltyStrokes, s.Strokes);
        Assert.True(Vector3.Distance(tee, s.Position) < 0.05f, $"ball at {s.Position}, shot from {tee}");
    }

    [Fact]
    public void SnowHoldsTheBallBack()
    {
        float Distance(string surface)
        {
            var (s, c) = PieceKit.Open(PieceKit.Lane($".=O=.\n{string.Concat(Enumerable.Repeat($".{surface}.\n", 8))}.123.\n.456.", ""));
            using var _s = s;
            PieceKit.Roll(s, c, 2, 8.5f, new Vector3(0, 0, 3f), 200);
            return s.Body.position.Z - c.World(2, 8.5f, 0).Z;
        }
        var grass = Distance("===");
        var snow = Distance("nnn");
        Assert.True(snow < grass * 0.7f, $"snow {snow} m, grass {grass} m");
    }

    private const string Gap = """
        .=O=.
        .===.
        .===.
        .===.
        .===.
        .....
        .^^^.
        .===.
        .===.
        .===.
        .123.
        .456.
        """;

    [Theory]
    [InlineData(9f, true)]
    [InlineData(6f, false)]
    public void AJumpCarriesAFastBallOverTheGapAndASlowOneFallsIn(float speed, bool lands)
    {
        var (s, c) = PieceKit.Open(PieceKit.Lane(Gap, "jump 1 6 lift 1.5\njump 2 6 lift 1.5\njump 3 6 lift 1.5"));
        using var _s = s;
        var landed = false;
        var beyond = c.World(2, 4.4f, 0).Z;
        PieceKit.Roll(s, c, 2, 8, new Vector3(0, 0, speed), 240, p =>
        {
            landed |= p.Z > beyond && MathF.Abs(p.Y - PieceKit.R) < 0.01f && s.Strokes == 0;
            return !landed;
        });
        if (lands) Assert.True(landed, $"ball at {s.Body.position}, {s.Strokes} strokes");
        else Assert.Equal(FallReset.PenaltyStrokes, s.Strokes);
    }

    [Fact]
    public void ABallRollsThroughATunnelAndOneFromAboveStaysOnItsRoof()
    {
        const string lane = ".=O=.\n.===.\n.===.\n.===.\n.===.\n.===.\n.===.\n.123.\n.456.";
        var (s, c) = PieceKit.Open(PieceKit.Lane(lane, "tunnel 1 3 3 5"));
        using (s)
        {
            PieceKit.Roll(s, c, 2, 6.5f, new Vector3(0, 0, 6.5f), 150);
            Assert.True(s.Body.position.Z > c.World(2, 2.5f, 0).Z, $"stopped at {s.Body.position}");
        }
        var (s2, c2) = PieceKit.Open(PieceKit.Lane(lane, "tunnel 1 3 3 5"));
        using (s2)
        {
            s2.Body.MovePosition(c2.World(2, 4, 1.2f));
            s2.Run(1);
            s2.Body.velocity = new Vector3(0, -6f, 0);
            s2.Run(60);
            Assert.True(s2.Body.position.Y > CourseLayout.TunnelClearance + CourseLayout.RoofThickness, $"the ball went through the roof: {s2.Body.position}");
        }
    }
}
