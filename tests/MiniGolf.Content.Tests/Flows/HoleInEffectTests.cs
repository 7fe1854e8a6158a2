/*
 * Puts the ball just above the cup and checks the celebration that follows: the title's text, the
 * number of confetti bursts, and that the title disappears once its time is up.
 */
using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Flows;

public class HoleInEffectTests
{
    [Theory]
    [InlineData(false, "In the hole!", 2)]
    [InlineData(true, "Hole in one!", 4)]
    public void Dropping_in_bursts_confetti_and_pops_a_title_that_goes_away(bool oneShot, string text, int bursts)
    {
        using var s = CourseSession.Open(ShotTuningTests.Lane.Name, 7, () => CourseBuilder.Register(ShotTuningTests.Lane));
        // This short shot makes the stroke count 1, so dropping in counts as a hole in one.
        // Without it the ball is holed on 0 strokes and gets the plain title.
        if (oneShot) s.Play(new Shot(0f, 0.13f));
        var cup = GameObject.FindWithTag(OverviewVCamController.HOLE_TAG)!.transform.position;
        s.Body.velocity = Vector3.Zero;
        s.Body.MovePosition(cup + new Vector3(0, 0.2f, 0));
        // Gives the ball at most 120 frames, or two seconds, to drop, so a miss fails the assert
        // below instead of hanging.
        for (var i = 0; i < 120 && !s.Holed; i++) s.Run(1);
        Assert.True(s.Holed);
        s.Run(1);
        var effect = EngineObject.FindObjectOfType<HoleInEffect>()!;
        Assert.Equal(oneShot, effect.holeInOne);
        Assert.True(effect.title!.gameObject.activeSelf);
        Assert.Equal(text, effect.title.text);
        Assert.Equal(bursts, EngineObject.FindObjectsOfType<ParticleBurst>().Count(p => p.gameObject.Name == "Confetti"));
        s.Run((int)(HoleInEffect.TitleSeconds * 60) + 10);
        Assert.False(effect.title.gameObject.activeSelf);
    }
}
