/*
 * Draws what surrounds a course from its layout and look. Build walks the grid, hands foundation
 * columns, curtains under curved floors and the water or gorge plane to the caller's MeshParts,
 * then has AddBackdrop scatter a ring of distant pieces around the course's middle. The two
 * outputs differ in timing: what goes into the caller's MeshParts is only collected here, while
 * the backdrop makes its own MeshParts and builds them before Build returns. AddPlant is a
 * separate entry that Build does not call; its caller supplies the tile's foot and a seed. Sizes
 * and positions come from fixed seeds, so the same input gives the same scenery.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses.Looks;

/// <summary>The drawn surroundings of a course: the sides of the course down into the drop, the water or gorge
/// floor below, the far backdrop, and the plants on scenery tiles. Nothing here has a collider.</summary>
public static class CourseScenery
{
    /// <summary>How far the course's sides reach below <see cref="CourseLayout.Base"/> over the void.</summary>
    public const float FloatingDepth = 0.7f;

    /// <summary>Adds the sides, the drop and the plants to <paramref name="parts"/>; the backdrop goes under
    /// <paramref name="visuals"/> at once, merged per material and per sector of its ring.</summary>
    public static void Build(CourseLayout layout, MeshParts parts, LookMaterials m, Transform visuals)
    {
        var c = layout.Course;
        var look = c.Look;
        // Columns and curtains share this one depth, so straight and curved sides end level with
        // each other.
        var bottom = FoundationBottom(look);
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                if (!HasFoundation(c, col, r)) continue;
                // Only the sides facing out show, the top where no floor block covers it, the bottom only over the void.
                var column = CourseColumns.Build(c, col, r, bottom, CourseLayout.Base, (cc, rr) => HasFoundation(c, cc, rr) ? CourseLayout.Base : null,
                    withTop: CourseColumns.BlockTop(c, col, r) is null, withBottom: look.Drop == DropKind.Void);
                parts.Add(m.Foundation, column, Vector3.Zero);
            }

        parts.ReceiveOnly(m.Drop);
        // HasFoundation rejects curve cells, so these curtains are the only sides they get here.
        // The outline is flattened to Base first, which makes each curtain span exactly from Base
        // to bottom, like the columns beside it.
        foreach (var curve in c.Shapes.OfType<CurveSpec>())
            parts.Add(m.Foundation, ShapeMeshes.Curtain(curve.Outline(c).Select(l => l.Select(p => p with { Y = CourseLayout.Base }).ToArray()), bottom), Vector3.Zero);
        // Cell indices count from 0, so the middle is at (count - 1) / 2: with 4 columns that is
        // 1.5, halfway between cells 1 and 2.
        var middle = c.World((c.Columns - 1) / 2f, (c.Rows - 1) / 2f, 0);
        var extent = MathF.Max(c.Columns, c.Rows) * c.CellSize;
        // Over the void there is no plane, which is why the columns draw their undersides only in
        // that case. The extra 400 carries the plane 200 beyond the longer side of the course in
        // each direction, well past the backdrop ring.
        if (look.Drop != DropKind.Void)
            parts.Add(m.Drop, MeshBuilder.Plane(extent + 400f, extent + 400f), middle with { Y = look.DropLevel });
        AddBackdrop(visuals, m, look, middle, extent / 2 + 16f);
    }

    /// <summary>Scenery tiles stand on a patch of ground of their own; nothing holds a bridge up but its ends, and a
    /// curved floor hangs its own sides.</summary>
    private static bool HasFoundation(CourseDefinition c, int col, int row)
        => c.TileAt(col, row).Kind is not (TileKind.Empty or TileKind.Bridge) && c.ShapeAt(col, row) is not CurveSpec;

    /// <summary>Where the sides of the course end: in the water, on the gorge floor, or a little below the course.</summary>
    public static float FoundationBottom(TrackLook look) => look.Drop switch
    {
        DropKind.Water => look.DropLevel - 0.3f,
        DropKind.Chasm => look.DropLevel,
        _ => CourseLayout.Base - FloatingDepth
    };

    /// <summary>Pieces of the backdrop ring merged by sector, so the sectors behind the camera are culled and the
    /// rest are drawn nearest first; within a sector the inner pieces come first.</summary>
    private const int BackdropSectors = 8;

    private static void AddBackdrop(Transform visuals, LookMaterials m, TrackLook look, Vector3 middle, float near)
    {
        // Pieces are gathered first and merged only at the end, because they must be sorted by
        // distance before they go into their sectors.
        var pieces = new List<(Material Material, Mesh Mesh, Vector3 At, Quaternion? Rotation, Vector3 Scale)>();
        void Add(Material material, Mesh mesh, Vector3 at, Quaternion? rotation, Vector3 scale) => pieces.Add((material, mesh, at, rotation, scale));
        // The seed depends only on the look, so a look keeps its backdrop between runs. Each Next
        // call advances the shared sequence, so adding, removing or reordering calls, even among
        // the arguments of one Add, changes every piece that follows.
        var random = new Random(look.Name.Length * 7919 + (int)look.Backdrop);
        // The void has no surface to stand on, so its pieces get a fixed level instead.
        var ground = look.Drop == DropKind.Void ? -8f : look.DropLevel;
        float Next(float a, float b) => a + (float)random.NextDouble() * (b - a);
        Vector3 Around(int i, int n, float radius)
        {
            // Each piece stays within 0.3 of a slot of its own place, so neighbours keep at least
            // 0.4 of a slot between them. With n = 18 a slot is 20 degrees and the gap at least 8.
            var a = (i + Next(-0.3f, 0.3f)) * MathF.Tau / n;
            return (middle + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius) with { Y = ground };
        }
        Quaternion Yaw(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180f);
        // Hills stand on the ground with their lower half hidden in it.
        var dome = ShapeMeshes.Dome(0f, 16, 10);
        switch (look.Backdrop)
        {
            case BackdropKind.Hills:
                for (var i = 0; i < 18; i++)
                {
                    var size = Next(9f, 18f);
                    Add(i % 3 == 0 ? m.BackdropAlt : m.Backdrop, dome, Around(i, 18, near + Next(8f, 30f)), Yaw(Next(0, 360)),
                        new Vector3(size * 1.4f, size * Next(0.35f, 0.55f), size));
                }
                break;
            case BackdropKind.Dunes:
                for (var i = 0; i < 16; i++)
                {
                    var size = Next(10f, 20f);
                    var at = Around(i, 16, near + Next(10f, 35f)) with { Y = ground + 4f };
                    var yaw = Yaw(Next(0, 360));
                    var scale = new Vector3(size * 1.8f, size * Next(0.18f, 0.3f), size);
                    // The cut is given in the dome's unscaled units, so it must be divided by the
                    // height scale, and each dune needs its own mesh. With scale.Y = 5 the cut is
                    // at -0.8, which scales to 4 below the centre: exactly the ground.
                    Add(i % 2 == 0 ? m.Backdrop : m.BackdropAlt, ShapeMeshes.Dome(-4f / scale.Y, 16, 10), at, yaw, scale);
                }
                break;
            case BackdropKind.Pines:
                var cone = ShapeMeshes.Cone(1f, 1f, 8);
                for (var i = 0; i < 60; i++)
                {
                    var h = Next(5f, 9f);
                    Add(m.Backdrop, cone, Around(i, 60, near + Next(4f, 30f)), null, new Vector3(h * 0.3f, h, h * 0.3f));
                }
                for (var i = 0; i < 10; i++)
                {
                    var size = Next(14f, 24f);
                    // These hills start at near + 34, beyond the farthest pine at near + 30, so
                    // they always rise behind the trees.
                    Add(m.BackdropAlt, dome, Around(i, 10, near + Next(34f, 50f)), Yaw(Next(0, 360)), new Vector3(size * 1.5f, size * 0.5f, size));
                }
                break;
            case BackdropKind.Scrap:
                var box = MeshBuilder.Box(1, 1, 1);
                var drum = MeshBuilder.Cylinder(1f, 1f, 12);
                for (var i = 0; i < 40; i++)
                {
                    var at = Around(i, 40, near + Next(6f, 30f));
                    var tilt = Quaternion.CreateFromYawPitchRoll(Next(0, 6.3f), Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
                    var material = i % 3 == 0 ? m.BackdropAlt : m.Backdrop;
                    // Both branches draw three random numbers, so the choice of shape does not
                    // shift the sequence for later pieces.
                    if (i % 4 == 0) Add(material, drum, at + new Vector3(0, 1.5f, 0), tilt, new Vector3(Next(1f, 2.5f), Next(2f, 5f), Next(1f, 2.5f)));
                    else Add(material, box, at + new Vector3(0, 1f, 0), tilt, new Vector3(Next(2f, 6f), Next(1.5f, 6f), Next(2f, 5f)));
                }
                break;
            case BackdropKind.Spires:
                var spire = ShapeMeshes.Cone(1f, 1f, 6);
                for (var i = 0; i < 24; i++)
                {
                    // This replaces the ground height from Around, so spires hang at different
                    // levels.
                    var at = Around(i, 24, near + Next(6f, 34f)) with { Y = Next(-14f, -4f) };
                    var h = Next(8f, 20f);
                    Add(i % 4 == 0 ? m.BackdropAlt : m.Backdrop, spire, at, Yaw(Next(0, 360)), new Vector3(h * 0.16f, h, h * 0.16f));
                    // Turned half round about X, the second cone points down from the same base,
                    // closing the spire into a floating double spike.
                    Add(m.Backdrop, spire, at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), new Vector3(h * 0.16f, h * 0.5f, h * 0.16f));
                }
                break;
        }
        var sectors = new MeshParts[BackdropSectors];
        foreach (var p in pieces.OrderBy(p => Vector2.Distance(new(p.At.X, p.At.Z), new(middle.X, middle.Z))))
        {
            // Atan2 / Tau lies in -0.5..0.5; adding 1 keeps it positive, so the cast rounds down
            // evenly. A piece at -90 degrees gives 0.75, times 8 is sector 6. The remainder folds
            // values from 8 to 12 back to 0 to 4.
            var angle = MathF.Atan2(p.At.Z - middle.Z, p.At.X - middle.X) / MathF.Tau + 1f;
            var sector = (int)(angle * BackdropSectors) % BackdropSectors;
            var parts = sectors[sector] ??= new MeshParts { Distant = true };
            parts.Add(p.Material, p.Mesh, p.At, p.Rotation, p.Scale);
        }
        // A sector that received no piece is still null and is skipped.
        foreach (var parts in sectors) parts?.Build(visuals);
    }

    /// <summary>The plant or object of a scenery tile, standing at <paramref name="foot"/>.</summary>
    public static void AddPlant(MeshParts parts, LookMaterials m, SceneryKind kind, Vector3 foot, int seed)
    {
        // Non-negative seeds give five heights from 1.2 to 1.8; seed 7 leaves 2, so 1.5.
        var height = 1.2f + seed % 5 * 0.15f;
        switch (kind)
        {
            case SceneryKind.Broadleaf:
                parts.Add(m.Trunk, MeshBuilder.Cylinder(0.08f, height * 0.5f, 8), foot + new Vector3(0, height * 0.25f, 0));
                parts.Add(m.Foliage, MeshBuilder.Sphere(0.42f, 10, 8), foot + new Vector3(0, height * 0.6f, 0));
                parts.Add(m.Foliage, MeshBuilder.Sphere(0.3f, 10, 8), foot + new Vector3(0.05f, height * 0.85f, -0.04f));
                break;
            case SceneryKind.Pine:
                parts.Add(m.Trunk, MeshBuilder.Cylinder(0.07f, 0.4f, 8), foot + new Vector3(0, 0.2f, 0));
                parts.Add(m.Foliage, ShapeMeshes.Cone(0.45f, height * 0.6f, 9), foot + new Vector3(0, 0.3f, 0));
                parts.Add(m.Foliage, ShapeMeshes.Cone(0.33f, height * 0.55f, 9), foot + new Vector3(0, 0.3f + height * 0.35f, 0));
                // The snow's tip meets the upper cone's at 0.3 + 0.9 * height, since 0.68 + 0.22
                // equals 0.35 + 0.55. At the snow's base the foliage has narrowed to about 0.13,
                // so the 0.16 cap covers it. Change these factors together.
                parts.Add(m.Snow, ShapeMeshes.Cone(0.16f, height * 0.22f, 9), foot + new Vector3(0, 0.3f + height * 0.68f, 0));
                break;
            case SceneryKind.Cactus:
                parts.Add(m.Foliage, MeshBuilder.Cylinder(0.11f, height * 0.8f, 10), foot + new Vector3(0, height * 0.4f, 0));
                parts.Add(m.Foliage, MeshBuilder.Cylinder(0.07f, 0.3f, 8), foot + new Vector3(0.18f, height * 0.5f, 0));
                // Laid on its side, this piece runs from x = 0.04, inside the trunk, to 0.18, the
                // axis of the upright arm, and so joins the two.
                parts.Add(m.Foliage, MeshBuilder.Cylinder(0.07f, 0.14f, 8), foot + new Vector3(0.11f, height * 0.36f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                parts.Add(m.Foliage, MeshBuilder.Cylinder(0.06f, 0.24f, 8), foot + new Vector3(-0.16f, height * 0.62f, 0));
                parts.Add(m.Foliage, MeshBuilder.Cylinder(0.06f, 0.12f, 8), foot + new Vector3(-0.1f, height * 0.52f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
                break;
            case SceneryKind.DeadTree:
                parts.Add(m.Trunk, MeshBuilder.Cylinder(0.07f, height * 0.9f, 7), foot + new Vector3(0, height * 0.45f, 0));
                parts.Add(m.Trunk, MeshBuilder.Cylinder(0.04f, 0.5f, 6), foot + new Vector3(0.15f, height * 0.7f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f));
                parts.Add(m.Trunk, MeshBuilder.Cylinder(0.035f, 0.4f, 6), foot + new Vector3(-0.12f, height * 0.55f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f));
                // Unlike the other parts, this height also depends on Base: for a foot at Y = Base
                // the box's centre comes out at Y = 0.1.
                parts.Add(m.Foliage, MeshBuilder.Box(0.35f, 0.25f, 0.3f), foot + new Vector3(0.3f, 0.1f - CourseLayout.Base, 0.25f),
                    Quaternion.CreateFromYawPitchRoll(seed % 7 * 0.4f, 0.3f, 0.2f));
                break;
            case SceneryKind.Crystal:
                for (var i = 0; i < 3; i++)
                {
                    // The yaw step of 2.1 radians is about a third of a turn, so the three
                    // crystals spread around the foot; the seed turns the whole group.
                    var lean = Quaternion.CreateFromYawPitchRoll(i * 2.1f + seed % 3, 0.25f * (i - 1), 0.2f);
                    parts.Add(m.Foliage, ShapeMeshes.Cone(0.12f, height * (0.9f - i * 0.2f), 5), foot + new Vector3(0, 0.2f, 0), lean);
                }
                break;
            case SceneryKind.TestBlock:
                parts.Add(m.Foliage, MeshBuilder.Box(0.4f, 0.4f, 0.4f), foot + new Vector3(0, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, seed % 4 * 0.3f));
                break;
        }
    }
}
