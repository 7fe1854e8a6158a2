/*
 * Tests the forces and sounds that act on the ball: drag, gravity, ground detection, the hard hit
 * sound and the power line. Most tests build a BallRig, overwrite velocity or flags, and then
 * either call one PhysicsModifier method directly or step the engine once. Components that would
 * disturb the measured value are switched off first. The rig has already run one step when a test
 * gets it.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class BallPhysicsTests
{
    [Theory]
    [InlineData(false, false, 0.98f)]
    [InlineData(false, true, 0.99f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(true, true, 0.5f)]
    public void Drag_uses_the_surface_factor_and_sand_wins_over_ice(bool sand, bool ice, float factor)
    {
        using var rig = new BallRig(withFloor: false);
        rig.Physics.drag = AnimationCurve.Linear(0f, 1f, 10f, 0.5f);
        rig.Phm.sandpit = sand;
        rig.Phm.ice = ice;
        rig.Body.velocity = new Vector3(4f, 0f, 3f);

        rig.Phm.ApplyDrag();

        // |v| = 5: the curve gives 0.75
        var v = rig.Body.velocity;
        // On plain ground the x part becomes 4 * 0.75 * 0.98 = 2.94. Both parts shrink by the same
        // factor, so the direction is kept.
        Assert.Equal(4f * 0.75f * factor, v.X, 4);
        Assert.Equal(3f * 0.75f * factor, v.Z, 4);
    }

    [Theory]
    [InlineData(-1f, false, 2f)]
    [InlineData(1f, false, 1f)]
    [InlineData(-1f, true, 1f)]
    public void The_gravity_impulse_is_doubled_only_while_falling_through_the_air(float vy, bool grounded, float m)
    {
        using var rig = new BallRig(withFloor: false);
        rig.Body.mass = 0.5f;
        var detector = rig.Ball.GetComponent<GroundDetector>()!;
        // Switched off so that the detector can't overwrite the grounded value set by hand.
        detector.enabled = false;
        detector.grounded = grounded;
        rig.Body.velocity = new Vector3(0f, vy, 0f);

        rig.Phm.ApplyMarioEffect();

        // The impulse isn't scaled by the step time. Falling in the air from -1 gives -1 - 9.81 *
        // 2 / 0.5 = -40.24, and on the ground -20.62.
        Assert.Equal(vy - 9.81f * m / 0.5f, rig.Body.velocity.Y, 3);
    }

    [Theory]
    [InlineData(false, -9.81f * 0.02f / BallRig.Mass)]
    [InlineData(true, 0f)]
    public void Plain_gravity_is_a_force_that_acts_only_in_the_air(bool grounded, float dv)
    {
        using var rig = new BallRig(withFloor: false);
        var detector = rig.Ball.GetComponent<GroundDetector>()!;
        detector.enabled = false;
        detector.grounded = grounded;
        // Without the impulse and the drag, the plain force is what remains of the modifier's
        // effect: 9.81 * 0.02 / 50 = 0.0039 in one step, not multiplied by the mass.
        rig.Phm.enableMarioEffect = false;
        rig.Phm.enableDrag = false;
        rig.Body.velocity = new Vector3(0f, -3f, 0f);

        rig.Game.Engine.Step();

        Assert.Equal(-3f + dv, rig.Body.velocity.Y, 5);
    }

    [Fact]
    public void The_ground_test_sees_ground_layers_within_its_radius_and_ignores_triggers()
    {
        using var rig = new BallRig();
        Assert.True(rig.Ball.GetComponent<GroundDetector>()!.grounded);

        // Kinematic, so the ball hangs at 0.2 instead of falling back to the floor while the step
        // runs.
        rig.Body.isKinematic = true;
        rig.Ball.transform.position = new Vector3(0f, 0.2f, 0f);
        var trigger = new GameObject("Water");
        trigger.transform.position = new Vector3(0f, 0.2f, 0f);
        // The trigger is centred on the ball, so a ground test that counted triggers would find it
        // at once.
        trigger.AddComponent<BoxCollider>(b => b.isTrigger = true);
        rig.Game.Engine.Step();

        Assert.False(rig.Ball.GetComponent<GroundDetector>()!.grounded);
    }

    [Fact]
    public void A_modifier_whose_body_is_gone_removes_itself()
    {
        using var rig = new BallRig();
        EngineObject.Destroy(rig.Body);
        // Two steps leave time for the body to go and for the modifier to notice and go too.
        rig.Game.Engine.Step(2);
        Assert.True(rig.Phm.IsDestroyed);
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 0f, 0f, 3f, false, 1)]
    [InlineData(3f, 0f, 0f, 3f, 0f, 1f, false, 0)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 0.9f, false, 0)]
    [InlineData(2f, -3f, 0f, 2f, 3f, 0f, false, 0)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 3f, true, 0)]
    public void The_hard_hit_sound_needs_two_fast_steps_a_turn_above_50_degrees_and_no_looping(
        float ax, float ay, float az, float bx, float by, float bz, bool looping, int sounds)
    {
        using var rig = new BallRig(withFloor: false);
        // Drag and gravity would change the velocities between the two steps.
        rig.Phm.enabled = false;
        rig.Ball.Variables.Set(BallControl.LOOPING, looping);

        rig.Body.velocity = new Vector3(ax, ay, az);
        rig.Game.Engine.Step();
        // The first fast step has nothing to be compared with, so it must stay silent.
        Assert.Equal(0, rig.Sounds("ball_hit_hard"));
        rig.Body.velocity = new Vector3(bx, by, bz);
        rig.Game.Engine.Step();

        // The turn from x to z is 90 degrees and sounds, while (3, 0, 0) to (3, 0, 1) is about 18
        // and doesn't. The bounce from (2, -3, 0) to (2, 3, 0) is silent because its horizontal
        // direction is unchanged.
        Assert.Equal(sounds, rig.Sounds("ball_hit_hard"));
    }

    [Fact]
    public void The_power_line_spans_its_two_markers()
    {
        using var game = new GameHost();
        var start = new GameObject("start").transform;
        var end = new GameObject("end").transform;
        start.position = new Vector3(1f, 0f, 1f);
        end.position = new Vector3(3f, 0f, 1f);
        var line = new GameObject("line").AddComponent<PowerLineController>(p => { p.start = start; p.end = end; });
        line.transform.localScale = new Vector3(2f, 3f, 1f);

        game.Engine.Step();
        Assert.Equal(start.position, line.transform.position);
        Assert.True(Vector3.Distance(Vector3.UnitX, line.transform.forward) < 1e-4f);
        // The markers are 2 apart and the z scale is 100 times that. The x and y scales are left
        // as they were.
        Assert.Equal(new Vector3(2f, 3f, 200f), line.transform.localScale);

        // Coinciding markers give no direction to face, and the line must shrink to zero length.
        end.position = start.position;
        game.Engine.Step();
        Assert.Equal(0f, line.transform.localScale.Z);
    }
}
