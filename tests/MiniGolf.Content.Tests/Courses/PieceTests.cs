using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;

namespace MiniGolf.Content.Tests.Courses;

/// <summary>The ball meeting each course piece, in the real game with the real physics.</summary>
public class PieceTests
{
    private static CourseSession Open(string text, int seed = 5)
    {
        var course = CourseParser.Parse(text, "piece.course");
        return CourseSession.Open(course.Name, seed, () => CourseBuilder.Register(course));
    }

    private const string Pad = """
        course Level_Pieces_01_03
        look LOOK
        tiles
        .=O=.
        .===.
        .123.
        .456.
        end
        """;

    [Theory]
    [InlineData("forest", true)]
    [InlineData("desert", false)]
    public void ABallOffTheCourseIsResetByTheLakeOrFallsIntoTheGorge(string look, bool water)
    {
        using var s = Open(Pad.Replace("LOOK", look));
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
}
