/*
 * Checks the parts of a course that act on bodies: sand, ice, a drag field, random pushes and a
 * carrier platform. The surface tests put a trigger at Zone, bring a ball in with CourseRig.MoveTo
 * and read the flags, sounds, velocities or parents that result. A first Step lets the new
 * components start before anything is moved. Away lies 100 units off, far beyond the trigger sizes
 * given here, so moving there ends the contact.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class SurfaceTests
{
    private static readonly Vector3 Zone = Vector3.Zero;
    private static readonly Vector3 Away = new(100f, 0f, 0f);

    /// <summary>
    /// A ghost's ball must be treated like the player's, so the same checks run for both tags.
    /// </summary>
    [Theory]
    [InlineData("Ball", "Ball")]
    [InlineData("Ghost", "GhostPlayer")]
    public void Sand_sets_the_flag_and_puffs_and_sounds_on_the_way_in_and_out(string name, string tag)
    {
        using var rig = new CourseRig();
        var puff = GameObject.CreateTemplate("DustPuff");
        rig.Trigger("Sand", Zone, new Vector3(2f, 1f, 2f)).AddComponent<Sandpit>(s => { s.audioManager = rig.Audio; s.dustPuff = puff; });
        var ball = rig.Ball(name, tag);
        var phm = ball.GetComponent<PhysicsModifier>()!;
        rig.Game.Engine.Step();

        rig.MoveTo(ball, new Vector3(0.5f, 0f, 0f));
        Assert.True(phm.sandpit);
        Assert.Single(rig.Roots("DustPuff"));
        // The ball stands half a unit from the pit's centre, which tells a puff made at the ball
        // from one made at the pit.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), rig.Roots("DustPuff")[0].transform.position);
        Assert.Equal(1, rig.Sounds("sand_enter"));

        rig.MoveTo(ball, Away);
        Assert.False(phm.sandpit);
        // Both counts are running totals: one for entering and one more for leaving, with the same
        // sound in both directions.
        Assert.Equal(2, rig.Roots("DustPuff").Count);
        Assert.Equal(2, rig.Sounds("sand_enter"));
    }

    [Fact]
    public void Surfaces_ignore_bodies_without_a_physics_modifier()
    {
        using var rig = new CourseRig();
        // No dustPuff is set, so the sound count is the sign of whether the pit reacted.
        rig.Trigger("Sand", Zone).AddComponent<Sandpit>(s => s.audioManager = rig.Audio);
        var stone = rig.Ball(withModifier: false);
        rig.Game.Engine.Step();

        rig.MoveTo(stone, Zone);

        Assert.Equal(0, rig.Sounds("sand_enter"));
    }

    [Fact]
    public void Ice_holds_its_flag_while_the_ball_is_on_it()
    {
        using var rig = new CourseRig();
        rig.Trigger("Ice", Zone).AddComponent<Ice>();
        var ball = rig.Ball("Ghost", "GhostPlayer");
        var phm = ball.GetComponent<PhysicsModifier>()!;
        rig.Game.Engine.Step();

        rig.MoveTo(ball, Zone);
        Assert.True(phm.ice);
        // The ball rests for three more frames, so the flag has to last through the stay and not
        // just the moment of entry.
        rig.Game.Engine.Step(3);
        Assert.True(phm.ice);
        rig.MoveTo(ball, Away);
        Assert.False(phm.ice);
    }

    [Fact]
    public void A_drag_field_keeps_nine_tenths_of_the_velocity_per_step_and_pulls_towards_its_origin()
    {
        using var rig = new CourseRig();
        // With pull at zero, drag alone changes the velocity.
        rig.Trigger("Field", Zone, new Vector3(4f, 4f, 4f)).AddComponent<ForceFieldDrag>(f => f.pull = 0f);
        var ball = rig.Ball();
        var rb = ball.GetComponent<Rigidbody>()!;
        rig.Game.Engine.Step();
        rig.MoveTo(ball, Zone);
        rb.velocity = new Vector3(1f, 0f, 0f);

        rig.Game.Engine.Step();
        var first = rb.velocity.X;
        rig.Game.Engine.Step();

        // Comparing two successive steps makes the ratio independent of how much drag had already
        // acted in the first one.
        Assert.Equal(0.9f, rb.velocity.X / first, 3);

        var field = EngineObject.FindObjectOfType<ForceFieldDrag>()!;
        field.drag = 1f;
        field.pull = 50f;
        rb.velocity = Vector3.Zero;
        ball.transform.position = new Vector3(1f, 0f, 0f);
        // Trigger calls follow the physics step, so the force acts in the step after.
        rig.Game.Engine.Step(2);
        // Pull 50 x (-1 m) on a 1 kg body over one step.
        Assert.Equal(-50f * 0.02f, rb.velocity.X, 2);
    }

    [Fact]
    public void Random_pushes_come_every_one_to_three_seconds_and_are_never_vertical()
    {
        using var rig = new CourseRig();
        var go = new GameObject("Critter");
        var rb = go.AddComponent<Rigidbody>(r => r.useGravity = false);
        go.AddComponent<SphereCollider>();
        var push = go.AddComponent<RandomPush>();
        var intervals = new List<float>();
        // Starting at the largest float keeps the first frame from counting as a rise, so the
        // initial draw is left out.
        var last = float.MaxValue;
        var pushes = 0;
        var before = Vector3.Zero;
        for (var i = 0; i < 50 * 30; i++)
        {
            rig.Game.Engine.Step();
            // nextPush counts down and jumps up when it is drawn again, so a rise marks a push,
            // and the value seen in that frame is the fresh interval.
            if (push.nextPush > last) intervals.Add(push.nextPush);
            // The body has no gravity, so a change of velocity means a push; the total must match
            // the number of new intervals.
            if (rb.velocity != before) pushes++;
            before = rb.velocity;
            last = push.nextPush;
        }

        // In 30 seconds, intervals of 1 s give at most 30 pushes and intervals of 3 s about 10;
        // the lower bound of 9 allows for the last one falling just past the end.
        Assert.InRange(intervals.Count, 9, 30);
        Assert.All(intervals, n => Assert.Contains(n, new[] { 1f, 2f, 3f }));
        Assert.Equal(intervals.Count, pushes);
        Assert.Equal(0f, rb.velocity.Y);
        Assert.True(rb.velocity.Length() > 0f);
    }

    [Fact]
    public void Random_push_gives_a_bare_object_a_body_and_a_small_sphere()
    {
        using var rig = new CourseRig();
        var go = new GameObject("Leaf");
        go.AddComponent<RandomPush>();
        rig.Game.Engine.Step();

        Assert.NotNull(go.GetComponent<Rigidbody>());
        Assert.Equal(0.05f, go.GetComponent<SphereCollider>()!.radius);
    }

    [Fact]
    public void A_carrier_holds_the_ball_while_it_is_on_it_and_drops_it_at_the_root()
    {
        using var rig = new CourseRig();
        var platform = rig.Trigger("Platform", Zone, new Vector3(2f, 1f, 2f));
        platform.AddComponent<ReparentPlayer>();
        var holder = new GameObject("Holder");
        // The ball starts under Holder, so the null parent at the end shows that leaving the
        // platform does not give it back to its former parent.
        var ball = rig.Ball(parent: holder.transform);
        var stone = rig.Ball("Stone", "Untagged");
        rig.Game.Engine.Step();

        rig.MoveTo(ball, new Vector3(0.5f, 0f, 0f));
        rig.MoveTo(stone, Zone);
        Assert.Same(platform.transform, ball.transform.parent);
        // The position is in world space: taking the ball as a child must not shift it.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), ball.transform.position);
        Assert.Null(stone.transform.parent);

        rig.MoveTo(ball, Away);
        Assert.Null(ball.transform.parent);
        Assert.Equal(Away, ball.transform.position);
    }
}
