/*
 * Tests PerfectBouncer, which moves a sphere by its own sweep and reflection, and the companion
 * that damps a rigidbody. Some tests let the engine drive the bouncer and read its position and
 * speed. Others call Step directly with a time of 0.02 and check the returned position, direction
 * and flags. Obstacles have to be on layer 9 to be hit.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests;

public class BouncerTests
{
    /// <summary>
    /// The bit for layer 9, which Box gives to its walls. The two have to change together.
    /// </summary>
    private const int Obstacles = 1 << 9;

    private static PerfectBouncer Bouncer(Vector3 at, Vector3 speed) =>
        new GameObject("Bouncer") { transform = { position = at } }.AddComponent<PerfectBouncer>(b =>
        {
            b.radius = 0.05f;
            b.layerMask = Obstacles;
            b.speed = speed;
        });

    private static GameObject Box(Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject("Wall") { Layer = 9 };
        go.transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        go.AddComponent<BoxCollider>(b => b.size = size);
        return go;
    }

    [Fact]
    public void At_rest_with_nothing_below_it_stays_where_it_is()
    {
        using var game = new GameHost();
        var b = Bouncer(new Vector3(0f, 2f, 0f), Vector3.Zero);

        game.Engine.Step(50);

        // Fifty steps with no drift at all: a bouncer with zero speed doesn't start to fall, even
        // in mid-air.
        Assert.Equal(new Vector3(0f, 2f, 0f), b.transform.position);
        Assert.Equal(Vector3.Zero, b.speed);
    }

    [Fact]
    public void Without_a_hit_it_moves_one_step_and_loses_the_drag()
    {
        using var game = new GameHost();
        var b = Bouncer(new Vector3(0f, 2f, 0f), new Vector3(5f, 0f, 0f));

        game.Engine.Step();

        // 5 * 0.02 = 0.1 in one step. The speed then drops by 2 percent to 4.9, and its y part
        // stays zero, so free flight adds no gravity here.
        Assert.Equal(0.1f, b.transform.position.X, 4);
        Assert.Equal(2f, b.transform.position.Y, 4);
        Assert.Equal(new Vector3(4.9f, 0f, 0f), b.speed);
    }

    [Fact]
    public void A_wall_head_on_mirrors_the_motion_with_the_bounce_loss()
    {
        using var game = new GameHost();
        var b = Bouncer(new Vector3(0f, 1f, 0f), new Vector3(5f, 0f, 0f));
        // Wall face at x = 0.15: the sphere touches it after 0.1 m.
        Box(new Vector3(0.65f, 1f, 0f), new Vector3(1f, 2f, 2f));
        // Asks for no frames, so the bouncer is still at its start when Step is called by hand.
        game.Engine.Step(0);

        var r = b.Step(b.transform.position, b.speed, 0.02f);

        // After the contact at 0.1 it moves back for a full step with the reflected speed: 5 * 0.8
        // = 4, and 4 * 0.02 = 0.08. Drag isn't in this move, only in the direction returned.
        Assert.Equal(0.1f - 4f * 0.02f, r.position.X, 3);
        // The move to the contact follows the velocity with this step's gravity in it, so it dips a little.
        Assert.Equal(1f, r.position.Y, 2);
        Assert.Equal(-4f * 0.98f, r.direction.X, 3);
        Assert.Equal(0f, r.direction.Y);
        Assert.False(r.grounded);
        Assert.Equal(Vector3.Zero, r.hitPoint);
        // Step returns its result and leaves the component's own speed alone.
        Assert.Equal(new Vector3(5f, 0f, 0f), b.speed);
    }

    [Fact]
    public void A_reflection_that_would_go_down_keeps_only_its_horizontal_part()
    {
        using var game = new GameHost();
        // A big box turned 45 degrees about z: one face looks down and to the left.
        var n = Vector3.Normalize(new Vector3(-1f, -1f, 0f));
        var centre = new Vector3(1f, 2f, 0f);
        Box(centre, new Vector3(2f, 2f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        // Half the box's side is 1, so the centre plus the unit normal is the middle of that face.
        var faceCentre = centre + n;
        var b = Bouncer(faceCentre + new Vector3(-0.15f, 0f, 0f), new Vector3(5f, 0f, 2f));
        game.Engine.Step(0);

        var r = b.Step(b.transform.position, b.speed, 0.02f);

        Assert.Equal(0f, r.direction.Y);
        // Step adds one step of gravity before it reflects: -9.81 * 0.02 = -0.1962.
        var d = new Vector3(5f, -9.81f * 0.02f, 2f);
        var mirrored = (d - 2f * Vector3.Dot(d, n) * n) * 0.8f * 0.98f;
        // Makes sure the case is a real one: the full reflection has a y of about -3.9, which Step
        // must replace with 0. The x and z parts stay at about 0.15 and 1.57.
        Assert.True(mirrored.Y < -1f);
        Assert.Equal(mirrored.X, r.direction.X, 2);
        Assert.Equal(mirrored.Z, r.direction.Z, 2);
    }

    [Fact]
    public void On_the_ground_gravity_is_not_added()
    {
        using var game = new GameHost();
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        // The centre is 0.0505 up with a radius of 0.05, so the sphere hovers 0.0005 above the
        // floor, near enough to count as grounded.
        var b = Bouncer(new Vector3(0f, 0.0505f, 0f), new Vector3(1f, 2f, 0f));
        game.Engine.Step(0);

        var r = b.Step(b.transform.position, b.speed, 0.02f);

        Assert.True(r.grounded);
        // Only the drag acts: 2 * 0.98 = 1.96. With gravity added first it would be about 1.77.
        Assert.Equal(2f * 0.98f, r.direction.Y, 4);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(3f, 0.1f)]
    [InlineData(2f, 0.1f)]
    public void The_body_companion_damps_slow_bodies_twenty_times_more(float speed, float k)
    {
        using var game = new GameHost();
        var go = new GameObject("Obstacle");
        var rb = go.AddComponent<Rigidbody>(r => r.useGravity = false);
        go.AddComponent<SphereCollider>();
        go.AddComponent<PerfectBouncerRB>();
        // The companion has run one step before the speed is set, so the next step measures
        // damping alone.
        game.Engine.Step();
        rb.velocity = new Vector3(speed, 0f, 0f);

        game.Engine.Step();

        // At speed 1 the factor is 1 - 2 * 0.02 = 0.96, and at 3 it is 0.998. Speed 2 is the limit
        // and already gets the weak damping.
        Assert.Equal(speed * (1f - k * 0.02f), rb.velocity.X, 4);
    }
}
