using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;
using MiniGolf.Content.Templates;

namespace MiniGolf.Content.Tests.Courses;

/// <summary>The ball meeting each course piece, in the real game with the real physics: it rolls true over shaped
/// floors (on the surface all the way, no jolt at a seam, not sinking in), and solid pieces stop it.</summary>
public class PieceTests
{
    private const float R = PlayerTemplate.BallRadius;

    private static (CourseSession Session, CourseDefinition Course) Open(string text, int seed = 5)
    {
        var course = CourseParser.Parse(text, "piece.course");
        return (CourseSession.Open(course.Name, seed, () => CourseBuilder.Register(course)), course);
    }

    /// <summary>Puts the ball at a grid point on the floor with a velocity and steps frame by frame.</summary>
    private static void Roll(CourseSession s, CourseDefinition c, float col, float row, Vector3 velocity, int frames, Func<Vector3, bool>? each = null)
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

    private static string Lane(string body, string extra, string look = "prototype") => $"""
        course Level_Pieces_01_05
        look {look}
        tiles
        {body}
        end
        {extra}
        """;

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
            if (Environment.GetEnvironmentVariable("PIECE_TRACE") is not null) Console.Error.WriteLine($"{piece} {p} v={s.Body.velocity} shape={shape.Height(c, col, row)}");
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
