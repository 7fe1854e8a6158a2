/*
 * Runs small scenes through the physics engine and checks how bodies move, sleep, carry child
 * colliders and react to materials. A test opens a host from PhysicsFixture, places objects, lets
 * host.Step(n) pass n physics steps of 0.02 s, then reads velocities, transforms or raycast hits.
 * The host is opened first, because the objects and the static calls on P and PhysicsWorld.Current
 * work on the world it runs. Pusher and Turner act from FixedUpdate, so their calls land inside a
 * physics step, while calls made by a test itself fall between steps.
 */
using System.Numerics;
using P = MiniGolf.Engine.Physics;
using static MiniGolf.Engine.Tests.Physics.PhysicsFixture;

namespace MiniGolf.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Applies one force in the physics step it is told to.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        /// <summary>
        /// Cleared by the first FixedUpdate, so the force acts for a single step and the velocity
        /// can be compared with one step's worth of push.
        /// </summary>
        public bool Once = true;
        protected internal override void FixedUpdate()
        {
            if (!Once) return;
            Once = false;
            GetComponent<Rigidbody>()!.AddForce(Force, Mode);
        }
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]          // 2 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.04f)]   // 2 m/s² for one step
    [InlineData(ForceMode.Impulse, 1f)]           // 2 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Force_modes_change_the_velocity_as_documented(ForceMode mode, float expected)
    {
        using var host = Host();
        var go = new GameObject("Body");
        go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>(r => { r.mass = 2f; r.useGravity = false; r.angularDrag = 0; });
        go.AddComponent<Pusher>(p => { p.Force = new Vector3(2, 0, 0); p.Mode = mode; });
        // The push comes in the first of the three steps; the other two show that the velocity
        // then stays as it is, with gravity and angular drag off.
        host.Step(3);
        Assert.Equal(expected, rb.velocity.X, 4);
        // Impulse and VelocityChange are expected to move the body in all three steps: 1 * 0.02 *
        // 3 = 0.06 m. Force and Acceleration are counted for one step less: 0.02 * 0.02 * 2 =
        // 0.0008 m.
        Assert.Equal(expected * 0.02f * 3 - (mode is ForceMode.Force or ForceMode.Acceleration ? expected * 0.02f : 0), rb.position.X, 3);
    }

    [Fact]
    public void Impulse_changes_the_velocity_at_once()
    {
        using var host = Host();
        var rb = Ball(Vector3.Zero);
        rb.useGravity = false;
        host.Step();
        // 0.045 N s on the fixture's 0.045 kg ball gives 1 m/s. No step runs before the check, so
        // AddForce itself must update the velocity.
        rb.AddForce(new Vector3(0, 0, 0.045f), ForceMode.Impulse);
        Assert.Equal(1f, rb.velocity.Z, 4);
    }

    [Fact]
    public void Bodies_fall_under_the_world_gravity_and_show_it_in_their_transform()
    {
        using var host = Host();
        var ball = Ball(new Vector3(0, 10, 0));
        var floating = Ball(new Vector3(3, 10, 0), name: "Floating");
        floating.useGravity = false;
        // 50 steps are 1 s, so the ball should reach 9.81 m/s and drop about 4.9 m, while the
        // floating one stays at 10.
        host.Step(50);
        Assert.Equal(-9.81f, ball.velocity.Y, 1);
        Assert.Equal(10f - 0.5f * 9.81f, ball.transform.position.Y, 1);
        Assert.Equal(ball.position, ball.transform.position);
        Assert.Equal(10f, floating.transform.position.Y, 4);

        // Inside this namespace the plain name Physics means the test namespace, hence the alias
        // P. The new gravity has no y part, so the fall speed stays, and 0.2 s at 5 m/s² adds 1
        // m/s along z.
        P.gravity = new Vector3(0, 0, 5f);
        host.Step(10);
        Assert.Equal(-9.81f, ball.velocity.Y, 1);
        Assert.Equal(1f, ball.velocity.Z, 1);
    }

    [Fact]
    public void Drag_slows_a_body_each_step()
    {
        using var host = Host();
        var rb = Ball(Vector3.Zero, new Vector3(1, 0, 0));
        rb.useGravity = false;
        rb.drag = 2f;
        host.Step(10);
        // A step divides the velocity by 1 + drag * 0.02 = 1.04, so ten steps leave about 0.676 of
        // the 1 m/s.
        Assert.Equal(MathF.Pow(1f / 1.04f, 10), rb.velocity.X, 3);
    }

    [Fact]
    public void Moving_the_transform_by_script_moves_the_body()
    {
        using var host = Host();
        Floor(4, 4);
        var ball = Ball(new Vector3(0.5f, BallRadius, 0.5f), new Vector3(1, 0, 0));
        host.Step(5);
        // Written between steps, so the next step has to carry the transform over to the body
        // instead of overwriting it with the body's old place.
        ball.transform.position = new Vector3(2.5f, BallRadius, 3f);
        host.Step();
        // The tolerance leaves room for that step's own movement, at most about 1 m/s * 0.02 s =
        // 0.02 m.
        Assert.True(Vector3.Distance(ball.position, new Vector3(2.5f, BallRadius, 3f)) < 0.05f, $"{ball.position}");
        // The limit lies below 1 because friction turns sliding into rolling, which takes the
        // speed down towards 5/7 of its start.
        Assert.True(ball.velocity.X > 0.5f, "a placed body keeps its velocity");
        // The ray starts 1 m up and looks straight down, which proves that the shape used for
        // queries moved along with the body.
        Assert.True(P.Raycast(new Vector3(ball.position.X, 1, ball.position.Z), -Vector3.UnitY, out var hit));
        Assert.Equal(ball, hit.rigidbody);
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_velocity_and_switch_back_to_dynamic()
    {
        using var host = Host();
        var rb = Ball(new Vector3(0, 5, 0));
        rb.isKinematic = true;
        rb.velocity = new Vector3(3, 0, 0);
        // Neither the velocity nor the impulse may move the body while it is kinematic; the
        // comparison after 20 steps is exact.
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        host.Step(20);
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
        // MovePosition is how a kinematic body is moved here, and the target is reached by the
        // next step.
        rb.MovePosition(new Vector3(1, 5, 0));
        host.Step();
        Assert.Equal(new Vector3(1, 5, 0), rb.transform.position);
        rb.isKinematic = false;
        // 0.2 s of free fall is about 0.2 m, so a body that is dynamic again lies near 4.8, below
        // the limit of 4.9.
        host.Step(10);
        Assert.True(rb.transform.position.Y < 4.9f);
    }

    [Fact]
    public void Resting_body_sleeps_and_wakes_when_pushed()
    {
        using var host = Host();
        Floor(2, 2);
        var rb = Ball(new Vector3(0.3f, BallRadius, 0.3f));
        host.Step(100);
        Assert.True(rb.IsSleeping());
        // Gives 1 m/s to a sleeping body, so AddForce has to wake it as well; otherwise the
        // velocity would not carry it on.
        rb.AddForce(new Vector3(0.045f, 0, 0), ForceMode.Impulse);
        host.Step();
        Assert.False(rb.IsSleeping());
        Assert.True(rb.velocity.X > 0.5f);
        // The ball is still rolling here, so Sleep must hold even for a body that would not fall
        // asleep by itself.
        rb.Sleep();
        host.Step();
        Assert.True(rb.IsSleeping());
        rb.WakeUp();
        host.Step();
        Assert.False(rb.IsSleeping());
    }

    [Fact]
    public void Colliders_on_children_form_one_body_until_the_body_goes()
    {
        using var host = Host();
        Floor(4, 4);
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(1f, 0.5f, 1f);
        var rb = cart.AddComponent<Rigidbody>();
        // The cart has no collider of its own: its shape comes from the two wheels, placed evenly
        // so that it lands without drifting in x.
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var wheel = new GameObject("Wheel", cart.transform);
            wheel.transform.localPosition = new Vector3(x, 0, 0);
            wheel.AddComponent<SphereCollider>(s => s.radius = 0.1f);
        }
        host.Step(100);
        // The cart's origin is level with the wheel centres, so at rest it lies one wheel radius,
        // 0.1 m, above the floor.
        Assert.Equal(0.1f, cart.transform.position.Y, 2);
        Assert.Equal(1f, cart.transform.position.X, 2);

        // Moving a child moves its shape with it.
        var first = cart.transform.GetChild(0);
        first.localPosition = new Vector3(-0.6f, 0, 0);
        host.Step();
        Assert.True(P.Raycast(new Vector3(cart.transform.position.X - 0.6f, 1, 1f), -Vector3.UnitY, out var hit));
        // A hit names the child that owns the collider as its transform, but the cart's body as
        // its rigidbody.
        Assert.Equal(first, hit.transform);
        Assert.Equal(rb, hit.rigidbody);

        // Without the body the wheels stay where they are, as static colliders.
        EngineObject.Destroy(rb);
        // Destroy takes effect at the end of the frame, so the resting place is read after this
        // step and not before it.
        host.Step();
        var at = first.position;
        host.Step(20);
        Assert.Equal(at, first.position);
        Assert.True(P.Raycast(new Vector3(at.X, 1, at.Z), -Vector3.UnitY, out hit));
        Assert.Null(hit.rigidbody);
    }

    /// <summary>Turns its kinematic body a little every physics step, like the blades of a windmill.</summary>
    private sealed class Turner : Behaviour
    {
        private float _angle;
        protected internal override void FixedUpdate()
        {
            _angle += 0.05f;
            // Sets the absolute angle, not an increment, so the field has to keep the sum: 0.05
            // rad a step, about 10 rad over the 200 steps of the test.
            GetComponent<Rigidbody>()!.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle));
        }
    }

    /// <summary>
    /// Turning the body must not rebuild the child's shape. The blade hangs two rotated levels
    /// below the mill, far from the origin, so its pose relative to the body can come out slightly
    /// different by rounding as the mill turns.
    /// </summary>
    [Fact]
    public void A_turning_body_keeps_the_shapes_of_its_children()
    {
        using var host = Host();
        var mill = new GameObject("Mill");
        mill.transform.position = new Vector3(12.3f, 4.5f, -7.8f);
        mill.AddComponent<Rigidbody>(r => r.isKinematic = true);
        mill.AddComponent<Turner>();
        var hub = new GameObject("Hub", mill.transform);
        hub.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var blade = new GameObject("Blade", hub.transform);
        blade.transform.localPosition = new Vector3(0.7f, 0.1f, 0f);
        blade.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        blade.AddComponent<BoxCollider>(b => b.size = new Vector3(1f, 0.1f, 0.2f));
        host.Step(2);
        // Taken after two steps, when the shapes exist. The references are compared as sets, so
        // their order does not count, but a rebuilt shape would show up as a new reference.
        var shapes = PhysicsWorld.Current!.ShapeRefs.ToHashSet();

        host.Step(200);
        Assert.Equal(shapes, PhysicsWorld.Current.ShapeRefs.ToHashSet());

        // Moving the blade on its hub does build its shape anew.
        blade.transform.localPosition = new Vector3(0.9f, 0.1f, 0f);
        host.Step();
        Assert.NotEqual(shapes, PhysicsWorld.Current.ShapeRefs.ToHashSet());
    }

    [Fact]
    public void The_same_shots_give_the_same_course_every_run()
    {
        // Opens and closes its own host, so the second run starts from a new world and shares no
        // bodies with the first.
        Vector3 Run()
        {
            using var host = Host();
            Floor(3, 6, x0: -1.5f);
            Box("Post", new Vector3(0, 0.1f, 3.5f), new Vector3(0.2f, 0.2f, 0.2f));
            // Aimed at the post: from z 0.5 to 3.5 the line of the shot takes x from -0.8 to 0, so
            // the run includes a collision and not just free rolling.
            var a = Ball(new Vector3(-0.8f, BallRadius, 0.5f), new Vector3(0.4f, 0, 1.5f));
            var b = Ball(new Vector3(0.6f, BallRadius, 0.3f), new Vector3(-0.3f, 0, 2.5f), "Ghost");
            host.Step(200);
            // Packs both end positions into one vector, so a change in either ball shows. The runs
            // are compared without a tolerance.
            return a.position * 1000f + b.position;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_bodies()
    {
        using var host = Host();
        Floor(4, 4);
        var template = GameObject.CreateTemplate("BallTemplate");
        template.AddComponent<SphereCollider>(s => s.radius = BallRadius);
        template.AddComponent<Rigidbody>(r => r.mass = 0.045f);
        var a = EngineObject.Instantiate(template, new Vector3(1, 1, 1), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 1, 2), Quaternion.Identity);
        host.Step(80);
        Assert.Equal(BallRadius, a.transform.position.Y, 2);
        Assert.Equal(BallRadius, b.transform.position.Y, 2);
        // The template takes no part in the simulation: its height stays 0 while its copies fall
        // to the floor.
        Assert.Equal(1f, template.transform.position.Y + 1f, 3);
    }
}

/// <summary>
/// Checks bounciness and friction through motion, by giving floor and ball one shared material and
/// comparing the result with simple mechanics.
/// </summary>
public class PhysicsMaterialTests
{
    [Theory]
    [InlineData(0f, 0f, 0.002f)]
    [InlineData(0.8f, 0.5f, 0.95f)]
    public void Bounciness_sets_how_high_a_dropped_ball_comes_back(float bounciness, float atLeast, float atMost)
    {
        using var host = Host();
        var bouncy = new PhysicsMaterial { bounciness = bounciness };
        var floor = Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        floor.GetComponent<BoxCollider>()!.material = bouncy;
        var ball = Ball(new Vector3(0, 1f, 0));
        ball.GetComponent<SphereCollider>()!.material = bouncy;
        // Waits for the bounce, so that the drop height itself is not counted as the highest
        // point.
        host.RunUntil(() => ball.velocity.Y > 0, 100);
        var highest = 0f;
        // 60 steps are 1.2 s, longer than the rise. At bounciness 0.8 the ball keeps 0.8 of its
        // speed, so it returns to about 0.64 of its drop height, in about 0.36 s.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            highest = MathF.Max(highest, ball.position.Y - BallRadius);
        }
        Assert.InRange(highest, atLeast, atMost);
    }

    [Fact]
    public void Without_friction_a_shot_ball_slides_instead_of_rolling()
    {
        using var host = Host();
        var ice = new PhysicsMaterial { friction = 0f };
        var floor = Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        floor.GetComponent<BoxCollider>()!.material = ice;
        var slider = Ball(new Vector3(0, BallRadius, -2), new Vector3(0, 0, 2f));
        slider.GetComponent<SphereCollider>()!.material = ice;
        // Keeps the fixture's own material on the same ice floor, so a friction of zero on one
        // side alone must not remove it from the pair.
        var roller = Ball(new Vector3(2, BallRadius, -2), new Vector3(0, 0, 2f), "Roller");
        host.Step(50);
        Assert.Equal(2f, slider.velocity.Z, 2);
        Assert.True(slider.angularVelocity.Length() < 0.01f);
        // With friction the ball ends up rolling at 5/7 of its launch speed.
        Assert.Equal(2f * 5f / 7f, roller.velocity.Z, 1);
        // Rolling without slipping means angular speed = speed / radius; moving along +z turns the
        // ball about +x.
        Assert.Equal(roller.velocity.Z / BallRadius, roller.angularVelocity.X, 0);
    }
}
