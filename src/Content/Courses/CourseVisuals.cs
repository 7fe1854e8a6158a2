using System.Numerics;
using MiniGolf.Content.Courses.Looks;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The drawn course: one merged mesh per material (floors by surface, rails, blocks, bumpers, scenery),
/// so a course is a handful of draw calls. Colours come from the course's look.</summary>
public static class CourseVisuals
{
    public static void Build(CourseLayout layout, Transform parent)
    {
        var c = layout.Course;
        var m = LookMaterials.For(c.Look);
        var parts = new MeshParts();
        var cell = c.CellSize;
        float? BlockTop(int col, int row) => CourseColumns.BlockTop(c, col, row);
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                var t = c.Tiles[r, col];
                var top = c.Heights[r, col] * c.Rise;
                var centre = c.World(col, r, 0);
                var (floor, alt) = SurfaceMaterials(m, t.Surface);
                // A checker of two shades shows the grid and how far a putt goes.
                var shade = (r + col) % 2 == 0 ? floor : alt;
                if (c.ShapeAt(col, r) is not null) continue;
                switch (t.Kind)
                {
                    case TileKind.Water:
                        parts.Add(m.Water, MeshBuilder.Plane(cell, cell), centre with { Y = top - CourseLayout.WaterDrop });
                        break;
                    case TileKind.Bridge:
                        AddPlanks(parts, m, centre with { Y = top }, cell, BridgeRunsNorthSouth(c, col, r));
                        break;
                    case TileKind.Floor or TileKind.Bumper:
                        parts.Add(shade, CourseColumns.Build(c, col, r, CourseLayout.Base, top, BlockTop, withTop: true, withBottom: false), Vector3.Zero);
                        break;
                    case TileKind.Cup:
                        parts.Add(shade, Cup.Mesh(cell, cell, CourseLayout.HoleRadius, default, top - CourseLayout.Base), centre with { Y = top });
                        break;
                    case TileKind.Ramp:
                        // The wedge rises towards +z; turn it to face the ramp's direction.
                        var yaw = t.Rises switch { Heading.North => 0f, Heading.East => 90f, Heading.South => 180f, _ => 270f };
                        parts.Add(shade, CourseColumns.Build(c, col, r, CourseLayout.Base, top, BlockTop, withTop: false, withBottom: false), Vector3.Zero);
                        parts.Add(shade, MeshBuilder.Wedge(new Vector3(cell, c.Rise, cell)), centre with { Y = top + c.Rise / 2 },
                            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
                        break;
                    case TileKind.Tree:
                        CourseScenery.AddPlant(parts, m, c.Look.Scenery, centre with { Y = CourseLayout.Base }, r * 31 + col * 17);
                        break;
                    case TileKind.Rock:
                        parts.Add(m.Rock, MeshBuilder.Sphere(0.35f * cell, 10, 7), centre with { Y = CourseLayout.Base + 0.1f },
                            Quaternion.CreateFromAxisAngle(Vector3.UnitY, (r * 37 + col * 11) % 360 * MathF.PI / 180f));
                        break;
                }
            }

        var railMaterial = c.Theme == CourseTheme.Stones ? m.Stone : m.Rail;
        foreach (var b in layout.Rails) parts.Add(railMaterial, MeshBuilder.Box(b.Size), b.Center);
        foreach (var b in layout.Blocks) parts.Add(m.Stone, MeshBuilder.Box(b.Size), b.Center);
        foreach (var (b, yaw) in layout.TurnedRails)
            parts.Add(railMaterial, MeshBuilder.Box(b.Size), b.Center, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        foreach (var shape in c.Shapes) AddShape(parts, m, c, shape);
        foreach (var roof in layout.TunnelRoofs) AddTunnel(parts, m, roof);
        foreach (var p in layout.Bumpers)
            parts.Add(m.Bumper, MeshBuilder.Cylinder(CourseLayout.BumperRadius, CourseLayout.BlockHeight, 20), p + new Vector3(0, CourseLayout.BlockHeight / 2, 0));

        var visuals = new GameObject("Visuals", parent).transform;
        CourseScenery.Build(layout, parts, m, visuals);
        parts.Build(visuals);
    }

    /// <summary>A shaped floor: its surface in the checker of its cells' surface, and its sides down to the base.</summary>
    private static void AddShape(MeshParts parts, LookMaterials m, CourseDefinition c, ShapeSpec shape)
    {
        var (floor, alt) = SurfaceMaterials(m, c.Tiles[shape.Row1, shape.Col1].Surface);
        var tris = shape.Surface(c).ToList();
        parts.Add(floor, ShapeMeshes.Triangles(tris.Where(t => !t.Alt).Select(t => (t.A, t.B, t.C)), "Shape"), Vector3.Zero);
        parts.Add(alt, ShapeMeshes.Triangles(tris.Where(t => t.Alt).Select(t => (t.A, t.B, t.C)), "Shape"), Vector3.Zero);
        parts.Add(floor, ShapeMeshes.Curtain(shape.Outline(c), CourseLayout.Base), Vector3.Zero);
    }

    /// <summary>A see-through roof on stone posts, so the ball stays in sight under it.</summary>
    private static void AddTunnel(MeshParts parts, LookMaterials m, CourseLayout.Box roof)
    {
        parts.Add(m.Roof, MeshBuilder.Box(roof.Size), roof.Center);
        var half = roof.Size / 2;
        var height = roof.Center.Y - half.Y - CourseLayout.Base;
        var alongX = roof.Size.X >= roof.Size.Z;
        var length = alongX ? roof.Size.X : roof.Size.Z;
        var posts = Math.Max(2, (int)MathF.Round(length / 0.5f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var t = -length / 2 + length * i / (posts - 1);
            foreach (var side in new[] { -1f, 1f })
            {
                var offset = alongX ? new Vector3(t, 0, side * (half.Z - 0.03f)) : new Vector3(side * (half.X - 0.03f), 0, t);
                parts.Add(m.Stone, MeshBuilder.Box(0.06f, height, 0.06f), (roof.Center + offset) with { Y = CourseLayout.Base + height / 2 });
            }
        }
    }

    /// <summary>A bridge runs the way its deck is longer.</summary>
    private static bool BridgeRunsNorthSouth(CourseDefinition c, int col, int row)
    {
        int Run(int dc, int dr)
        {
            var n = 0;
            for (var k = 1; c.TileAt(col + dc * k, row + dr * k).Kind == TileKind.Bridge; k++) n++;
            return n;
        }
        return Run(0, -1) + Run(0, 1) >= Run(-1, 0) + Run(1, 0);
    }

    /// <summary>A deck of planks laid across the way the bridge runs, with beams under its edges.</summary>
    private static void AddPlanks(MeshParts parts, LookMaterials m, Vector3 top, float cell, bool northSouth)
    {
        const int planks = 6;
        var gap = 0.012f;
        var length = cell / planks;
        for (var i = 0; i < planks; i++)
        {
            var along = -cell / 2 + length * (i + 0.5f);
            var size = northSouth ? new Vector3(cell, CourseLayout.DeckThickness * 0.6f, length - gap) : new Vector3(length - gap, CourseLayout.DeckThickness * 0.6f, cell);
            var at = top + (northSouth ? new Vector3(0, 0, along) : new Vector3(along, 0, 0)) - new Vector3(0, size.Y / 2, 0);
            parts.Add(i % 2 == 0 ? m.Wood : m.WoodAlt, MeshBuilder.Box(size), at);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var offset = cell / 2 - 0.06f;
            var beam = northSouth ? new Vector3(0.1f, CourseLayout.DeckThickness, cell) : new Vector3(cell, CourseLayout.DeckThickness, 0.1f);
            var at = top + (northSouth ? new Vector3(side * offset, 0, 0) : new Vector3(0, 0, side * offset)) - new Vector3(0, CourseLayout.DeckThickness * 0.6f + CourseLayout.DeckThickness / 2, 0);
            parts.Add(m.Trunk, MeshBuilder.Box(beam), at);
        }
    }

    private static (Material, Material) SurfaceMaterials(LookMaterials m, Surface s) => s switch
    {
        Surface.Snow => (m.Snow, m.Snow),
        Surface.Wood => (m.Wood, m.WoodAlt),
        Surface.Sand => (m.Sand, m.Sand),
        Surface.Ice => (m.Ice, m.Ice),
        _ => (m.Turf, m.TurfAlt)
    };
}

/// <summary>Meshes gathered per material and merged into one renderer each. The parts are closed solids or
/// surfaces seen from above (sides seen from both ways come with both faces), so back faces are not drawn.</summary>
public sealed class MeshParts
{
    private readonly Dictionary<Material, List<(Mesh, Matrix4x4)>> _parts = new();
    private readonly HashSet<Material> _receiveOnly = new();

    /// <summary>Drawn without casting shadows (the water, the gorge floor), so the sun's shadow map
    /// covers just the course and stays fine.</summary>
    public void ReceiveOnly(Material material) => _receiveOnly.Add(material);

    /// <summary>Far scenery beyond the reach of any shadow: it neither casts nor receives one, and is drawn without
    /// the shadow lookups.</summary>
    public bool Distant { get; init; }

    public void Add(Material material, Mesh mesh, Vector3 at, Quaternion? rotation = null, Vector3? scale = null)
    {
        if (!_parts.TryGetValue(material, out var list)) _parts[material] = list = new();
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at);
        list.Add((mesh, m));
    }

    public void Build(Transform parent)
    {
        foreach (var (material, list) in _parts)
        {
            var go = new GameObject(material.name, parent);
            var mesh = MeshBuilder.Merge(list, material.name);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = mesh;
                r.sharedMaterial = material;
                r.castShadows = !Distant && !_receiveOnly.Contains(material);
                r.receiveShadows = !Distant;
                r.cullBackFaces = true;
            });
        }
    }
}
