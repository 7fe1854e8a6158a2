using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>Static colliders of a laid-out course, as children of one parent object. Floors are boxes and
/// convex pieces (the physics treats seams between flush pieces as one surface); the cup is <see cref="Cup"/>.</summary>
public static class CourseColliders
{
    public static readonly PhysicsMaterial Turf = new() { Name = "Turf", friction = 0.6f, bounciness = 0f };
    public static readonly PhysicsMaterial Cushion = new() { Name = "Cushion", friction = 0.2f, bounciness = 0.7f };
    public static readonly PhysicsMaterial Bouncy = new() { Name = "Bumper", friction = 0.1f, bounciness = 0.95f };

    public static void Build(CourseLayout layout, Transform parent)
    {
        var floors = new GameObject("Floors", parent).transform;
        foreach (var b in layout.FloorBoxes) AddBox("Floor", floors, b, Turf);
        foreach (var r in layout.Ramps)
        {
            var go = new GameObject("Ramp", floors);
            go.transform.position = r.Center;
            go.AddComponent<ConvexCollider>(c => { c.points = RampPoints(r); c.material = Turf; });
        }
        foreach (var b in layout.BridgeDecks) AddBox("Deck", floors, b, Turf);
        foreach (var shape in layout.Course.Shapes)
        {
            var name = shape is CurveSpec ? "Curve" : shape is HillSpec ? "Hill" : "Slope";
            if (!shape.FlatPieces)
            {
                // A surface curved both ways is a triangle mesh: the physics smooths the edges inside a mesh, where
                // a ball rolling over many small solid pieces meets their edges as bumps.
                var mesh = Looks.ShapeMeshes.Triangles(shape.Surface(layout.Course).Select(t => (t.A, t.B, t.C)), name);
                var go = new GameObject(name, floors);
                var course = layout.Course;
                go.AddComponent<MeshCollider>(m => { m.mesh = mesh; m.material = Turf; m.smoothSurface = (x, z) => shape.SurfaceAt(course, x, z); });
                continue;
            }
            foreach (var top in shape.Pieces(layout.Course))
                AddPrism(name, floors, top);
        }
        Cup.Colliders(floors, layout.Cup, layout.Course.CellSize, layout.CupTop - CourseLayout.Base, Turf);

        var walls = new GameObject("Walls", parent).transform;
        foreach (var b in layout.Rails) AddBox("Rail", walls, b, Cushion);
        foreach (var b in layout.Blocks) AddBox("Block", walls, b, Cushion);
        foreach (var (b, yaw) in layout.TurnedRails)
        {
            var rail = AddBox("Rail", walls, b, Cushion);
            rail.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        }
        foreach (var b in layout.TunnelRoofs) AddBox("TunnelRoof", walls, b, Cushion);
        foreach (var p in layout.Bumpers)
        {
            var go = new GameObject("Bumper", walls);
            go.transform.position = p + new Vector3(0, CourseLayout.BlockHeight / 2, 0);
            go.AddComponent<ConvexCollider>(c =>
            {
                c.points = ConvexPoints.Cylinder(CourseLayout.BumperRadius, CourseLayout.BlockHeight, 16);
                c.material = Bouncy;
            });
        }
    }

    private static GameObject AddBox(string name, Transform parent, CourseLayout.Box b, PhysicsMaterial material)
    {
        var go = new GameObject(name, parent);
        go.transform.position = b.Center;
        go.AddComponent<BoxCollider>(c => { c.size = b.Size; c.material = material; });
        return go;
    }

    /// <summary>A solid piece from the floor's base up to a convex top outline (world space).</summary>
    private static void AddPrism(string name, Transform parent, Vector3[] top)
    {
        var centre = (top.Aggregate(Vector3.Zero, (a, p) => a + p) / top.Length) with { Y = 0 };
        var go = new GameObject(name, parent);
        go.transform.position = centre;
        go.AddComponent<ConvexCollider>(c =>
        {
            c.points = top.SelectMany(p => new[] { p - centre, (p - centre) with { Y = CourseLayout.Base } }).ToArray();
            c.material = Turf;
        });
    }

    /// <summary>Corner points of a ramp wedge, relative to its footprint centre at height 0.</summary>
    public static Vector3[] RampPoints(CourseLayout.Ramp r)
    {
        var hx = r.Footprint.X / 2;
        var hz = r.Footprint.Z / 2;
        float TopAt(float x, float z)
        {
            var t = r.Rises switch
            {
                Heading.North => (z + hz) / (2 * hz),
                Heading.South => (hz - z) / (2 * hz),
                Heading.East => (x + hx) / (2 * hx),
                _ => (hx - x) / (2 * hx)
            };
            return r.Low + (r.High - r.Low) * t;
        }
        var points = new List<Vector3>();
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (hx, hz), (-hx, hz) })
        {
            points.Add(new Vector3(x, CourseLayout.Base, z));
            points.Add(new Vector3(x, TopAt(x, z), z));
        }
        return points.ToArray();
    }
}
