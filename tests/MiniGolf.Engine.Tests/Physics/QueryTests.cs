/*
 * Checks ray casts, sphere casts and sphere overlaps against shapes whose positions make the
 * expected distances easy to work out. Scene lays out a floor, a crate, a trigger and a crate on
 * another layer along the x axis, and the tests aim queries at them from known points. Apart from
 * the test that follows a falling ball, the queries run without any step, so colliders must be
 * found as soon as they are created. Which colliders count depends on the layer mask, the trigger
 * choice and the shared queriesHitTriggers setting.
 */
using System.Numerics;
using static MiniGolf.Engine.Tests.Physics.PhysicsFixture;
using P = MiniGolf.Engine.Physics;

namespace MiniGolf.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A layer index, not a mask: queries need it shifted, as in 1 &lt;&lt; Water.
    /// </summary>
    private const int Water = 4;

    /// <summary>A floor (top y = 0), a crate on it (top y = 0.5, at x = 2), a trigger volume at x = 4 and a
    /// crate on the "Water" layer at x = 6.</summary>
    private static (GameObject Floor, GameObject Crate, GameObject Zone, GameObject WaterCrate) Scene()
    {
        var floor = Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20));
        var crate = Box("Crate", new Vector3(2, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var zone = Box("Zone", new Vector3(4, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var water = Box("WaterCrate", new Vector3(6, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        water.Layer = Water;
        return (floor, crate, zone, water);
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_with_point_normal_distance_and_collider()
    {
        using var host = Host();
        var (floor, crate, _, _) = Scene();
        // The direction has length 2, yet the expected distance is 3 - 0.5 = 2.5, so distances are
        // in world units and not multiples of the vector passed in.
        Assert.True(P.Raycast(new Vector3(2, 3, 0), new Vector3(0, -2, 0), out var hit));
        Assert.Equal(crate.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(crate.transform, hit.transform);
        // The crate has a collider but no body, so the hit carries no rigidbody.
        Assert.Null(hit.rigidbody);
        Assert.Equal(2.5f, hit.distance, 3);
        Assert.True(Vector3.Distance(new Vector3(2, 0.5f, 0), hit.point) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f);

        Assert.True(P.Raycast(new Ray(new Vector3(0, 0.25f, 0), Vector3.UnitX), out var side));
        // The crate's near face is at 2 - 0.25 = 1.75, and the normal points back towards the
        // ray's origin.
        Assert.Equal(1.75f, side.distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, side.normal) < 1e-3f);

        Assert.True(P.Raycast(new Vector3(-3, 1, 0), -Vector3.UnitY, out var ground));
        Assert.Equal(floor.GetComponent<BoxCollider>(), ground.collider);
    }

    [Fact]
    public void Raycast_respects_distance_layer_mask_triggers_and_its_start_inside_a_collider()
    {
        using var host = Host();
        var (floor, crate, zone, water) = Scene();
        var along = Vector3.UnitX;
        // Starts past the crate, which ends at x = 2.25, so the ray meets the trigger at 3.75
        // first and the water crate at 5.75 behind it.
        var origin = new Vector3(3f, 0.25f, 0);

        // The crate's top is 2.5 below the origin, so the two limits fall just short of it and
        // just past it.
        Assert.False(P.Raycast(new Vector3(2, 3, 0), -Vector3.UnitY, out _, 2.4f));
        Assert.True(P.Raycast(new Vector3(2, 3, 0), -Vector3.UnitY, out _, 2.6f));

        // The trigger at x = 4 is hit by default, skipped when asked to ignore triggers, or when the setting says so.
        Assert.True(P.Raycast(origin, along, out var hit));
        Assert.Equal(zone.GetComponent<Collider>(), hit.collider);
        Assert.True(P.Raycast(origin, along, out hit, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(water.GetComponent<Collider>(), hit.collider);
        P.queriesHitTriggers = false;
        Assert.True(P.Raycast(origin, along, out hit));
        Assert.Equal(water.GetComponent<Collider>(), hit.collider);
        // An explicit choice in the call wins over the global setting, which is still off here.
        Assert.True(P.Raycast(origin, along, out hit, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(zone.GetComponent<Collider>(), hit.collider);

        // Layer masks, and the "Ignore Raycast" layer that default queries skip.
        Assert.False(P.Raycast(origin, along, out _, float.PositiveInfinity, ~(1 << Water), QueryTriggerInteraction.Ignore));
        // Only the layer changes between these queries: the default mask now misses the crate,
        // while AllLayers still finds it.
        water.Layer = LayerMask.IgnoreRaycast;
        Assert.False(P.Raycast(origin, along, out _, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.True(P.Raycast(origin, along, out _, float.PositiveInfinity, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));

        // A ray starting inside the crate does not report the crate.
        Assert.True(P.Raycast(new Vector3(2, 0.25f, 0), -Vector3.UnitY, out hit));
        Assert.Equal(floor.GetComponent<Collider>(), hit.collider);
        _ = crate;
    }

    [Fact]
    public void Raycast_finds_bodies_and_follows_them_after_a_step()
    {
        using var host = Host();
        Scene();
        var ball = Ball(new Vector3(-2, 1f, 0));
        // No step has run yet, so a new body must be visible to queries straight away.
        Assert.True(P.Raycast(new Vector3(-2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(ball, hit.rigidbody);
        // The ball's top is at 1 + 0.05, so the ray from y = 5 travels 3.95.
        Assert.Equal(4f - BallRadius, hit.distance, 3);
        host.Step(100);
        Assert.True(P.Raycast(new Vector3(-2, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(ball, hit.rigidbody);
        // After 2 s the ball lies on the floor with its top at 0.1, giving 4.9. Only two decimals
        // are compared, which leaves room for resting overlap.
        Assert.Equal(5f - 2f * BallRadius, hit.distance, 2);
    }

    [Fact]
    public void SphereCast_reports_the_swept_distance_and_normal_and_skips_what_it_starts_in()
    {
        using var host = Host();
        var (floor, crate, _, _) = Scene();

        Assert.True(P.SphereCast(new Vector3(-2, 1, 0), 0.1f, -Vector3.UnitY, out var hit));
        Assert.Equal(floor.GetComponent<Collider>(), hit.collider);
        // The distance is how far the centre moves before the surface touches: 1 - 0.1 = 0.9. The
        // hit point lies on the floor, not at the centre.
        Assert.Equal(0.9f, hit.distance, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.normal) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), hit.point) < 1e-2f);

        // Sideways into the crate's face at x = 1.75.
        Assert.True(P.SphereCast(new Vector3(0, 0.25f, 0), 0.1f, Vector3.UnitX, out hit, 5f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(crate.GetComponent<Collider>(), hit.collider);
        // The face at 1.75 less the radius gives 1.65, so the cast limited to 1.6 below stops
        // short.
        Assert.Equal(1.65f, hit.distance, 3);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-3f);
        Assert.False(P.SphereCast(new Vector3(0, 0.25f, 0), 0.1f, Vector3.UnitX, out _, 1.6f, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));

        // Resting on the floor (overlapping it), a short cast down reports nothing; the ground test of the bouncer.
        Assert.False(P.SphereCast(new Vector3(-2, 0.09f, 0), 0.1f, -Vector3.UnitY, out _, 0.001f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));
        // Raised to 0.1005, the sphere hangs 0.5 mm above the floor, within the 1 mm cast. Unlike
        // the overlapping start at 0.09, this one must hit.
        Assert.True(P.SphereCast(new Vector3(-2, 0.1005f, 0), 0.1f, -Vector3.UnitY, out hit, 0.001f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore));
        // Starting inside the crate, the cast reports the floor below it, not the crate.
        Assert.True(P.SphereCast(new Vector3(2, 0.4f, 0), 0.05f, -Vector3.UnitY, out hit, 5f));
        Assert.Equal(floor.GetComponent<Collider>(), hit.collider);
    }

    [Fact]
    public void OverlapSphere_returns_every_overlapping_collider_with_mask_and_trigger_choice()
    {
        using var host = Host();
        Scene();
        // Sorting the names keeps the comparisons free of the order in which colliders are
        // returned.
        string Names(Collider[] cs) => string.Join(",", cs.Select(c => c.gameObject.Name).OrderBy(n => n));

        Assert.Equal("Crate", Names(P.OverlapSphere(new Vector3(2, 0.6f, 0), 0.2f)));
        // The sphere is 0.15 from the crate's side at x = 1.75 and 0.05 above the floor, both
        // within its radius of 0.2.
        Assert.Equal("Crate,Floor", Names(P.OverlapSphere(new Vector3(1.6f, 0.05f, 0), 0.2f)));
        // The crate's top is 0.3 below the centre, out of reach of a radius of 0.2.
        Assert.Equal("", Names(P.OverlapSphere(new Vector3(2, 0.8f, 0), 0.2f)));
        Assert.Equal("Floor,Zone", Names(P.OverlapSphere(new Vector3(4, 0.05f, 0), 0.1f)));
        Assert.Equal("Floor", Names(P.OverlapSphere(new Vector3(4, 0.05f, 0), 0.1f, LayerMask.AllLayers, QueryTriggerInteraction.Ignore)));
        Assert.Equal("Floor", Names(P.OverlapSphere(new Vector3(6, 0.05f, 0), 0.1f, ~(1 << Water))));
        Assert.Equal("Floor,WaterCrate", Names(P.OverlapSphere(new Vector3(6, 0.05f, 0), 0.1f)));

        // The yes-or-no form and the form that fills a list agree with it, whatever radius the query before used.
        var found = new List<Collider>();
        // The same point gives nothing at 0.2, the crate at 0.5 and nothing again at 0.2. The list
        // is reused, so the third query passes only if old entries are cleared and the larger
        // radius is not kept.
        foreach (var (at, r) in new[] { (new Vector3(2, 0.8f, 0), 0.2f), (new Vector3(2, 0.8f, 0), 0.5f), (new Vector3(2, 0.8f, 0), 0.2f), (new Vector3(6, 0.05f, 0), 0.1f) })
        {
            var all = P.OverlapSphere(at, r);
            Assert.Equal(all.Length > 0, P.CheckSphere(at, r));
            Assert.Equal(all.Length, P.OverlapSphere(at, r, found));
            Assert.Equal(all, found);
        }
    }

    [Fact]
    public void Queries_see_shapes_of_every_kind()
    {
        using var host = Host();
        // Top is the height above the object's origin where a ray from above should land: the
        // sphere gives 0.1 + 0.3 = 0.4, the upright capsule half its height, and the scaled box
        // 0.2 * 3 / 2 = 0.3.
        var cases = new (string Name, Action<GameObject> Add, float Top)[]
        {
            ("sphere", g => g.AddComponent<SphereCollider>(s => { s.radius = 0.3f; s.center = new Vector3(0, 0.1f, 0); }), 0.4f),
            ("capsule", g => g.AddComponent<CapsuleCollider>(c => { c.radius = 0.2f; c.height = 1f; c.direction = 1; }), 0.5f),
            ("capsule lying", g => g.AddComponent<CapsuleCollider>(c => { c.radius = 0.2f; c.height = 1f; c.direction = 0; }), 0.2f),
            ("cylinder", g => g.AddComponent<ConvexCollider>(c => c.points = ConvexPoints.Cylinder(0.3f, 0.6f)), 0.3f),
            ("wedge high end", g => g.AddComponent<ConvexCollider>(c => c.points = ConvexPoints.Wedge(new Vector3(1, 0.4f, 1))), 0.2f),
            ("mesh", g => g.AddComponent<MeshCollider>(m => m.mesh = Quad(0.25f)), 0.25f),
            ("scaled box", g => { g.transform.localScale = new Vector3(1, 3, 1); g.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 0.2f, 0.2f)); }, 0.3f),
        };
        // Objects stand 3 m apart and the widest is 2 m, so each ray can meet only its own shape.
        for (var i = 0; i < cases.Length; i++)
        {
            var go = new GameObject(cases[i].Name);
            go.transform.position = new Vector3(i * 3f, 0, 0);
            cases[i].Add(go);
        }
        for (var i = 0; i < cases.Length; i++)
        {
            var x = i * 3f;
            // The wedge is probed 1 mm inside its high edge, where the slope costs far less than
            // the 2 mm tolerance. The mesh is probed off centre, away from the diagonal its two
            // triangles share.
            var z = cases[i].Name switch { "wedge high end" => 0.499f, "mesh" => 0.3f, _ => 0f };
            Assert.True(P.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit), cases[i].Name);
            Assert.Equal(cases[i].Name, hit.collider.gameObject.Name);
            Assert.True(MathF.Abs(5f - cases[i].Top - hit.distance) < 2e-3f, $"{cases[i].Name}: top at {5 - hit.distance}, expected {cases[i].Top}");
        }
    }

    /// <summary>
    /// A 2 m square at height y, with its indices ordered so that the front faces up, towards the
    /// rays.
    /// </summary>
    private static Mesh Quad(float y) => new()
    {
        vertices = new[] { new Vector3(-1, y, -1), new Vector3(1, y, -1), new Vector3(1, y, 1), new Vector3(-1, y, 1) },
        triangles = new[] { 0, 2, 1, 0, 3, 2 },
    };
}
