/*
 * Checks AnimationCurve by value: what Evaluate returns between, on and outside the keys, how
 * AddKey and MoveKey keep the order, and that instantiating a template copies its curve. Cases
 * names a curve and Curve builds it, so each row is one evaluation.
 */
namespace MiniGolf.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The rows at -1 and 5 lie outside the keys and give the end values. For "ease", 0.25 gives 3
    /// * 0.0625 - 2 * 0.015625 = 0.15625.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "linear", 0.25f, 0.5f },
        { "linear", -1f, 0f },
        { "linear", 5f, 2f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 1f, 1f },
        { "pieces", 0.5f, 0.75f },
        { "pieces", 2f, 0.5f },
        { "pieces", 1f, 0.5f },
        { "tangents", 0.5f, 0.25f },
        { "stepped", 0.99f, 3f },
        { "stepped", 1f, 7f },
        { "single", -10f, 4f },
        { "single", 10f, 4f },
        { "empty", 0.5f, 0f },
    };

    /// <summary>
    /// "pieces" gets its points out of order and must sort them: halfway from (0, 1) to (1, 0.5) is
    /// 0.75. In "tangents" both values are 0, so the slopes 1 and -1 alone lift the middle to 0.125
    /// + 0.125 = 0.25. The infinite tangent in "stepped" holds 3 until the next key.
    /// </summary>
    private static AnimationCurve Curve(string name) => name switch
    {
        "linear" => AnimationCurve.Linear(0, 0, 1, 2),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "pieces" => AnimationCurve.Piecewise((1, 0.5f), (0, 1), (3, 0.5f)),
        "tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 0, -1, 0)),
        "stepped" => new AnimationCurve(new Keyframe(0, 3, 0, float.PositiveInfinity), new Keyframe(1, 7)),
        "single" => new AnimationCurve(new Keyframe(2, 4)),
        _ => new AnimationCurve(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_hermite_segments_and_clamps_outside(string curve, float time, float expected) =>
        Assert.Equal(expected, Curve(curve).Evaluate(time), 5);

    [Fact]
    public void Keys_stay_in_time_order_and_one_time_holds_one_key()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(1, 10));
        Assert.Equal(0, curve.AddKey(0, 5));
        // A key at a time already taken is refused with -1, and the value 10 stays.
        Assert.Equal(-1, curve.AddKey(1, 99));
        // Moving the first key from time 0 to 2 puts it behind the one at 1, so its new index is
        // 1. Halfway between 10 and 20 is then 15.
        Assert.Equal(1, curve.MoveKey(0, new Keyframe(2, 20)));
        Assert.Equal(new[] { 1f, 2f }, curve.keys.Select(k => k.time));
        Assert.Equal(15f, curve.Evaluate(1.5f), 5);
    }

    private sealed class Holder : Behaviour
    {
        public AnimationCurve force = AnimationCurve.Linear(0, 0, 1, 1);
    }

    [Fact]
    public void A_copied_template_gets_its_own_curve()
    {
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, LogToConsole = false });
        var template = GameObject.CreateTemplate("ball");
        var original = template.AddComponent<Holder>();
        var copy = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.NotSame(original.force, copy.force);
        Assert.Equal(0.5f, copy.force.Evaluate(0.5f), 5);
        // Changes the copy's end value to 3; the template would show 3 as well if the two shared
        // one curve.
        copy.force.MoveKey(1, new Keyframe(1, 3, 3, 0));
        Assert.Equal(1f, original.force.Evaluate(1f));
    }
}
