/*
 * Checks when trigger calls arrive, in what order, and on which objects. Zone builds a box trigger
 * without a rigidbody and hangs a Recorder on it; the ball or cart that meets it brings the body.
 * The tests step the host, then compare the recorded lists, mostly entry by entry, so an extra or
 * missing call fails them. Counts follow from the steps: the first step in contact gives enter,
 * later ones give stay, and the first one apart gives exit.
 */
using System.Numerics;
using static MiniGolf.Engine.Tests.Physics.PhysicsFixture;

namespace MiniGolf.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger call it gets as "enter:Other@fixedStep".</summary>
    private sealed class Recorder : Behaviour
    {
        [NonSerialized] public List<string> Calls = new();
        /// <summary>
        /// An entry is the kind of call and the other object's name, such as stay:Ball; time is
        /// kept only by the order of the list.
        /// </summary>
        private void Note(string what, Collider other) => Calls.Add($"{what}:{other.gameObject.Name}");
        protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
        protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
        protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
        /// <summary>
        /// Sums up the list for a failure message, for example "enter:Ballx1 stay:Ballx17
        /// exit:Ballx1".
        /// </summary>
        public string Summary() => string.Join(" ", Calls.Distinct().Select(c => $"{c}x{Calls.Count(x => x == c)}"));
    }

    private static (GameObject Zone, Recorder ZoneCalls) Zone(Vector3 center, Vector3 size, string name = "Zone")
    {
        var zone = Box(name, center, size);
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        return (zone, zone.AddComponent<Recorder>());
    }

    [Fact]
    public void Ball_rolling_through_a_zone_enters_stays_and_leaves_on_both_sides()
    {
        using var host = Host();
        Floor(1, 4);
        var (_, zoneCalls) = Zone(new Vector3(0, 0.1f, 2f), new Vector3(1f, 0.2f, 0.5f));
        var ball = Ball(new Vector3(0, BallRadius, 0.5f), new Vector3(0, 0, 2f));
        var ballCalls = ball.gameObject.AddComponent<Recorder>();
        // The zone spans z 1.75 to 2.25. In 2 s the ball rolls well past it from 0.5, and at about
        // 1.4 m/s it needs some 17 steps for the zone's depth, so five stays are a loose lower
        // limit.
        host.Step(100);

        Assert.Equal("enter:Ball", zoneCalls.Calls.First());
        Assert.Equal("exit:Ball", zoneCalls.Calls.Last());
        Assert.Equal(1, zoneCalls.Calls.Count(c => c == "enter:Ball"));
        Assert.Equal(1, zoneCalls.Calls.Count(c => c == "exit:Ball"));
        Assert.True(zoneCalls.Calls.Count(c => c == "stay:Ball") >= 5, zoneCalls.Summary());
        // Both sides must hear the same calls in the same order, differing only in the name of the
        // other object.
        Assert.Equal(zoneCalls.Calls.Select(c => c.Replace("Ball", "Zone")), ballCalls.Calls);
    }

    [Fact]
    public void Calls_come_at_the_physics_step()
    {
        // A frame of 0.01 s is half a physics step, so calls can come in every second frame only:
        // frame 2 gives enter, and frames 3 and 4 together give one stay.
        using var host = new EngineHost(new HostOptions { TemporaryDataFolder = true, FrameTime = 0.01f, LogToConsole = false });
        var (_, calls) = Zone(Vector3.Zero, Vector3.One);
        var ball = Ball(Vector3.Zero);
        ball.useGravity = false;
        host.Step();
        Assert.Empty(calls.Calls); // half a physics step has passed: no step yet
        host.Step();
        Assert.Equal(new[] { "enter:Ball" }, calls.Calls);
        host.Step(2);
        Assert.Equal(new[] { "enter:Ball", "stay:Ball" }, calls.Calls);
    }

    /// <summary>
    /// These strings select the cases of the switch below. A new one without its own case falls
    /// into the default and is tested as moved away.
    /// </summary>
    public static TheoryData<string> Endings => new() { "destroyed", "deactivated", "collider disabled", "moved away" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Zone_hears_the_ball_leave_however_it_goes(string how)
    {
        using var host = Host();
        var (_, calls) = Zone(Vector3.Zero, Vector3.One);
        var ball = Ball(Vector3.Zero);
        ball.useGravity = false;
        // Leaves one enter and two stays on the list before the ball goes.
        host.Step(3);
        switch (how)
        {
            case "destroyed": EngineObject.Destroy(ball.gameObject); break;
            case "deactivated": ball.gameObject.SetActive(false); break;
            case "collider disabled": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            default: ball.transform.position = new Vector3(5, 0, 0); break;
        }
        // One step is enough for the exit; the further ones show that neither a stay nor a second
        // exit follows it.
        host.Step(3);
        // Destruction takes effect at the end of the frame, after that frame's physics step.
        var stays = how == "destroyed" ? 3 : 2;
        Assert.Equal(new[] { "enter:Ball" }.Concat(Enumerable.Repeat("stay:Ball", stays)).Append("exit:Ball"), calls.Calls);
    }

    [Fact]
    public void Zone_that_is_destroyed_tells_the_ball_it_left()
    {
        using var host = Host();
        var (zone, _) = Zone(Vector3.Zero, Vector3.One);
        var ball = Ball(Vector3.Zero);
        ball.useGravity = false;
        var calls = ball.gameObject.AddComponent<Recorder>();
        host.Step(2);
        // The zone lives through the physics step of the next frame, which gives the second stay;
        // the exit comes one step later. The Recorder still reads the zone's name in that call,
        // after its destruction.
        EngineObject.Destroy(zone);
        host.Step(2);
        Assert.Equal(new[] { "enter:Zone", "stay:Zone", "stay:Zone", "exit:Zone" }, calls.Calls);
    }

    [Fact]
    public void Pairs_without_a_body_on_either_side_are_ignored()
    {
        using var host = Host();
        var (_, a) = Zone(Vector3.Zero, Vector3.One, "A");
        var (_, b) = Zone(new Vector3(0.2f, 0, 0), Vector3.One, "B");
        var wall = Box("Wall", new Vector3(0.4f, 0, 0), Vector3.One);
        // The three unit boxes overlap one another, but none has a body, so even the two triggers
        // hear nothing.
        host.Step(3);
        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);

        // A trigger volume carried by a kinematic body does meet the other trigger and the wall.
        var (mover, m) = Zone(new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), "Mover");
        mover.AddComponent<Rigidbody>(r => r.isKinematic = true);
        // The mover starts at y 2, clear of the boxes, and is brought in only once it has its
        // body, so the two steps give one enter and one stay per box.
        mover.transform.position = new Vector3(0.2f, 0, 0);
        host.Step(2);
        // Sorted with enters first and then by name, because the order of calls within one step is
        // not part of the check.
        Assert.Equal(new[] { "enter:A", "enter:B", "enter:Wall", "stay:A", "stay:B", "stay:Wall" }, m.Calls.OrderBy(c => c.StartsWith("stay")).ThenBy(c => c).ToArray());
        Assert.Contains("enter:Mover", a.Calls);
        _ = wall;
    }

    [Fact]
    public void Compound_child_collider_reports_to_its_body_object_too()
    {
        using var host = Host();
        var (_, zoneCalls) = Zone(Vector3.Zero, Vector3.One);
        var body = new GameObject("Cart");
        body.transform.position = new Vector3(0, 5, 0);
        var rb = body.AddComponent<Rigidbody>(r => r.useGravity = false);
        var bodyCalls = body.AddComponent<Recorder>();
        var wheel = new GameObject("Wheel", body.transform);
        wheel.transform.localPosition = new Vector3(0, -0.2f, 0);
        wheel.AddComponent<SphereCollider>(s => s.radius = 0.1f);
        var wheelCalls = wheel.AddComponent<Recorder>();
        // Lets the body take in the wheel's collider while still 5 m up, clear of the zone.
        host.Step();
        Assert.Equal(rb, wheel.GetComponent<SphereCollider>()!.attachedRigidbody);
        body.transform.position = new Vector3(0, 0.2f, 0);
        host.Step();
        // The zone names the wheel, which owns the collider, and not the cart. On the other side
        // both the wheel and the cart hear of the zone, once each.
        Assert.Equal(new[] { "enter:Wheel" }, zoneCalls.Calls);
        Assert.Equal(new[] { "enter:Zone" }, wheelCalls.Calls);
        Assert.Equal(new[] { "enter:Zone" }, bodyCalls.Calls);
    }
}
