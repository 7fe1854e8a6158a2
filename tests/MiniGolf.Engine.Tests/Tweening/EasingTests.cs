/*
 * Pins the easing curves by sample values and by their symmetry. The second test walks the enum
 * itself, so an ease added later is checked at both ends without a new row.
 */
namespace MiniGolf.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// The InOut rows are sampled at 0.25 because those curves all pass through 0.5 at the middle
    /// and could not be told apart there.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Eases_take_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_runs_from_0_to_1_and_in_out_pairs_mirror_each_other()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            var name = ease.ToString();
            // Must come before the "In" branch, since these names start with "In" as well.
            if (name.StartsWith("InOut")) Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
            else if (name.StartsWith("In"))
            {
                // "InQuad" becomes "OutQuad"; Enum.Parse throws when an In ease has no Out
                // partner, which fails the test.
                var outEase = Enum.Parse<Ease>("Out" + name[2..]);
                // For InQuad at 0.3 the value is 0.09; OutQuad at 0.7 is 0.91, and 1 - 0.91 gives
                // 0.09 again.
                foreach (var t in new[] { 0.1f, 0.3f, 0.7f })
                    Assert.Equal(Easing.Evaluate(ease, t), 1f - Easing.Evaluate(outEase, 1f - t), 4);
            }
        }
    }
}
