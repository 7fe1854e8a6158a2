using System.Numerics;
using MiniGolf.Content.Flows;
using Xunit;

namespace MiniGolf.Content.Tests.Flows;

public class BallMotionTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    // A ball pushed against the floor: a steady small speed, but it stays put; it may be aimed once it has lain there.
    [InlineData(0.06f, 0f, 29, false)]
    [InlineData(0.06f, 0f, 31, true)]
    // Still creeping along at that speed: it is not at rest however long it goes on.
    [InlineData(0.06f, 0.06f, 300, false)]
    // Slow enough: at rest from the first frame.
    [InlineData(0.04f, 0.04f, 1, true)]
    public void ABallIsAtRestWhenSlowOrLyingInPlace(float speed, float movesPerSecond, int frames, bool atRest)
    {
        var motion = new BallMotion();
        var position = new Vector3(1f, 0.02f, 3f);
        var result = false;
        for (var i = 0; i < frames; i++)
        {
            result = motion.Step(position, speed, Frame);
            position.Z += movesPerSecond * Frame;
        }
        Assert.Equal(atRest, result);
    }

    [Fact]
    public void MovingAwayStartsTheWaitAgain()
    {
        var motion = new BallMotion();
        for (var i = 0; i < 25; i++) motion.Step(Vector3.Zero, 0.06f, Frame);
        Assert.False(motion.Step(new Vector3(0.01f, 0f, 0f), 0.06f, Frame));
        for (var i = 0; i < 25; i++) motion.Step(new Vector3(0.01f, 0f, 0f), 0.06f, Frame);
        Assert.False(motion.Step(new Vector3(0.01f, 0f, 0f), 0.06f, Frame));
    }
}
