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
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                var t = c.Tiles[r, col];
                var top = c.Heights[r, col] * c.Rise;
                var centre = c.World(col, r, 0);
                var (floor, alt) = SurfaceMaterials(m, t.Surface);
                // A checker of two shades shows the grid and how far a putt goes.
                var shade = (r + col) % 2 == 0 ? floor : alt;
                switch (t.Kind)
                {
                    case TileKind.Floor or TileKind.Bumper:
                        parts.Add(shade, MeshBuilder.Box(cell, top - CourseLayout.Base, cell), centre with { Y = (top + CourseLayout.Base) / 2 });
                        break;
                    case TileKind.Cup:
                        parts.Add(shade, MeshBuilder.CupTile(cell, cell, CourseLayout.HoleRadius, default, top - CourseLayout.Base, CourseColliders.CupDepth), centre with { Y = top });
                        break;
                    case TileKind.Ramp:
                        // The wedge rises towards +z; turn it to face the ramp's direction.
                        var yaw = t.Rises switch { Heading.North => 0f, Heading.East => 90f, Heading.South => 180f, _ => 270f };
                        parts.Add(shade, MeshBuilder.Box(cell, top - CourseLayout.Base, cell), centre with { Y = (top + CourseLayout.Base) / 2 });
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
        foreach (var p in layout.Bumpers)
            parts.Add(m.Bumper, MeshBuilder.Cylinder(CourseLayout.BumperRadius, CourseLayout.BlockHeight, 20), p + new Vector3(0, CourseLayout.BlockHeight / 2, 0));

        CourseScenery.Build(layout, parts, m);
        parts.Build(new GameObject("Visuals", parent).transform);
    }

    private static (Material, Material) SurfaceMaterials(LookMaterials m, Surface s) => s switch
    {
        Surface.Wood => (m.Wood, m.WoodAlt),
        Surface.Sand => (m.Sand, m.Sand),
        Surface.Ice => (m.Ice, m.Ice),
        _ => (m.Turf, m.TurfAlt)
    };
}

/// <summary>Meshes gathered per material and merged into one renderer each.</summary>
public sealed class MeshParts
{
    private readonly Dictionary<Material, List<(Mesh, Matrix4x4)>> _parts = new();
    private readonly HashSet<Material> _receiveOnly = new();

    /// <summary>Drawn without casting shadows (the water, the gorge floor, the backdrop), so the sun's shadow map
    /// covers just the course and stays fine.</summary>
    public void ReceiveOnly(Material material) => _receiveOnly.Add(material);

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
            go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.sharedMaterial = material; r.castShadows = !_receiveOnly.Contains(material); });
        }
    }
}
