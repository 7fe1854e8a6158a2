using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The drawn course: one merged mesh per material (floors by surface, rails, blocks, bumpers, scenery),
/// so a course is a handful of draw calls.</summary>
public static class CourseVisuals
{
    public static readonly Material Grass = new(new Color(0.33f, 0.62f, 0.26f)) { name = "Grass" };
    public static readonly Material GrassDark = new(new Color(0.29f, 0.56f, 0.23f)) { name = "GrassDark" };
    public static readonly Material Wood = new(new Color(0.62f, 0.43f, 0.25f)) { name = "Wood" };
    public static readonly Material WoodDark = new(new Color(0.56f, 0.38f, 0.22f)) { name = "WoodDark" };
    public static readonly Material Sand = new(new Color(0.80f, 0.68f, 0.42f)) { name = "Sand" };
    public static readonly Material Ice = new(new Color(0.50f, 0.72f, 0.90f)) { name = "Ice" };
    public static readonly Material Rail = new(new Color(0.42f, 0.27f, 0.15f)) { name = "Rail" };
    public static readonly Material Stone = new(new Color(0.58f, 0.58f, 0.56f)) { name = "Stone" };
    public static readonly Material Rock = new(new Color(0.42f, 0.41f, 0.38f)) { name = "Rock" };
    public static readonly Material Bumper = new(new Color(0.85f, 0.20f, 0.18f)) { name = "Bumper" };
    public static readonly Material Leaves = new(new Color(0.16f, 0.40f, 0.17f)) { name = "Leaves" };
    public static readonly Material Bark = new(new Color(0.36f, 0.24f, 0.14f)) { name = "Bark" };
    public static readonly Material Ground = new(new Color(0.20f, 0.36f, 0.16f)) { name = "Ground" };

    public static void Build(CourseLayout layout, Transform parent)
    {
        var c = layout.Course;
        var parts = new Dictionary<Material, List<(Mesh, Matrix4x4)>>();
        void Add(Material m, Mesh mesh, Vector3 at, Quaternion? rot = null)
        {
            if (!parts.TryGetValue(m, out var list)) parts[m] = list = new();
            list.Add((mesh, Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at)));
        }

        var cell = c.CellSize;
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                var t = c.Tiles[r, col];
                var top = c.Heights[r, col] * c.Rise;
                var centre = c.World(col, r, 0);
                var (floor, alt) = SurfaceMaterials(t.Surface);
                // A checker of two shades shows the grid and how far a putt goes.
                var shade = (r + col) % 2 == 0 ? floor : alt;
                switch (t.Kind)
                {
                    case TileKind.Floor or TileKind.Bumper:
                        Add(shade, MeshBuilder.Box(cell, top - CourseLayout.Base, cell), centre with { Y = (top + CourseLayout.Base) / 2 });
                        break;
                    case TileKind.Cup:
                        Add(shade, MeshBuilder.CupTile(cell, cell, CourseLayout.HoleRadius, default, top - CourseLayout.Base, CourseColliders.CupDepth), centre with { Y = top });
                        break;
                    case TileKind.Ramp:
                        // The wedge rises towards +z; turn it to face the ramp's direction.
                        var yaw = t.Rises switch { Heading.North => 0f, Heading.East => 90f, Heading.South => 180f, _ => 270f };
                        Add(shade, MeshBuilder.Box(cell, top - CourseLayout.Base, cell), centre with { Y = (top + CourseLayout.Base) / 2 });
                        Add(shade, MeshBuilder.Wedge(new Vector3(cell, c.Rise, cell)), centre with { Y = top + c.Rise / 2 },
                            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
                        break;
                    case TileKind.Tree:
                        AddTree(Add, centre with { Y = CourseLayout.Base }, r * 31 + col * 17);
                        break;
                    case TileKind.Rock:
                        Add(Rock, MeshBuilder.Sphere(0.35f * cell, 10, 7), centre with { Y = CourseLayout.Base + 0.1f },
                            Quaternion.CreateFromAxisAngle(Vector3.UnitY, (r * 37 + col * 11) % 360 * MathF.PI / 180f));
                        break;
                }
            }

        var railMaterial = c.Theme == CourseTheme.Stones ? Stone : Rail;
        foreach (var b in layout.Rails) Add(railMaterial, MeshBuilder.Box(b.Size), b.Center);
        foreach (var b in layout.Blocks) Add(Stone, MeshBuilder.Box(b.Size), b.Center);
        foreach (var p in layout.Bumpers)
            Add(Bumper, MeshBuilder.Cylinder(CourseLayout.BumperRadius, CourseLayout.BlockHeight, 20), p + new Vector3(0, CourseLayout.BlockHeight / 2, 0));

        var size = new Vector3(c.Columns + 16, 0, c.Rows + 16) * cell;
        var middle = c.World((c.Columns - 1) / 2f, (c.Rows - 1) / 2f, CourseLayout.Base - 0.02f);
        Add(Ground, MeshBuilder.Plane(size.X, size.Z), middle);

        var visuals = new GameObject("Visuals", parent).transform;
        foreach (var (material, list) in parts)
        {
            var go = new GameObject(material.name, visuals);
            var mesh = MeshBuilder.Merge(list, material.name);
            // The ground only receives shadows: left out of the sun's map, the map covers just the course, finer.
            go.AddComponent<MeshRenderer>(m => { m.mesh = mesh; m.sharedMaterial = material; m.castShadows = material != Ground; });
        }
    }

    private static (Material, Material) SurfaceMaterials(Surface s) => s switch
    {
        Surface.Wood => (Wood, WoodDark),
        Surface.Sand => (Sand, Sand),
        Surface.Ice => (Ice, Ice),
        _ => (Grass, GrassDark)
    };

    private static void AddTree(Action<Material, Mesh, Vector3, Quaternion?> add, Vector3 foot, int seed)
    {
        var height = 1.2f + seed % 5 * 0.15f;
        add(Bark, MeshBuilder.Cylinder(0.08f, height * 0.5f, 8), foot + new Vector3(0, height * 0.25f, 0), null);
        add(Leaves, MeshBuilder.Sphere(0.42f, 10, 8), foot + new Vector3(0, height * 0.6f, 0), null);
        add(Leaves, MeshBuilder.Sphere(0.3f, 10, 8), foot + new Vector3(0.05f, height * 0.85f, -0.04f), null);
    }
}
