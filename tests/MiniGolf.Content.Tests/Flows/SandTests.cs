using System.Numerics;
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Courses;
using Xunit.Abstractions;

namespace MiniGolf.Content.Tests.Flows;

public class SandTests(ITestOutputHelper output)
{
    /// <summary>A long lane with a flat trap three cells square across it, tees at the south end.</summary>
    private static readonly CourseDefinition Trap = CourseParser.Parse(
        "course Level_Test_03_05\ntiles\n.=O=.\n" + string.Concat(Enumerable.Repeat(".===.\n", 20)) + ".sss.\n.sss.\n.sss.\n"
        + string.Concat(Enumerable.Repeat(".===.\n", 6)) + ".123.\n.456.\nend", "trap");

    /// <summary>From the middle of the trap, straight up the lane: how far the ball gets and whether it is still in sand.</summary>
    private static (float Distance, bool InSand) FromTheTrap(float power)
    {
        using var s = CourseSession.Open(Trap.Name, 7, () => CourseBuilder.Register(Trap));
        s.Body.MovePosition(Trap.World(2, 22, 0.06f));
        s.WaitForRest();
        Assert.True(s.Ball.phm.sandpit, "the ball did not settle in the sand");
        var start = s.Position;
        var o = s.Play(new Shot(0f, power));
        Assert.True(o.Taken);
        return (s.Position.Z - start.Z, s.Ball.phm.sandpit);
    }

    [Fact]
    public void A_half_drag_gets_out_of_a_flat_trap_and_a_full_drag_carries_most_of_a_putts_length()
    {
        var third = FromTheTrap(1f / 3f);
        var half = FromTheTrap(0.5f);
        var full = FromTheTrap(1f);
        output.WriteLine($"third {third.Distance:0.00} m (sand {third.InSand}), half {half.Distance:0.00} m (sand {half.InSand}), full {full.Distance:0.00} m (sand {full.InSand})");
        // The trap's far edge is 1.5 m from its middle.
        Assert.False(half.InSand);
        Assert.True(half.Distance > 1.6f, $"half a drag went {half.Distance} m");
        Assert.InRange(full.Distance, 5f, 9f);
        Assert.True(third.Distance < half.Distance && half.Distance < full.Distance);
    }
}
