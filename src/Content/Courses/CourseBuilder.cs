/*
 * Turns a course definition into a playable scene and registers it under the course's name.
 * Register only stores a callback; Build does the work when that callback runs, first computing
 * one CourseLayout and then passing it, or the definition, to the helpers that make the solids,
 * zones, moving obstacles, pickups and hole. Order matters late in Build: the hole must exist
 * before its tag is looked up, and the end flow before the HUD that is built from it. The ball is
 * not made here; PlayerSpawner only receives its template. Positions come from
 * CourseDefinition.World, which takes column, row and height.
 */
using System.Numerics;
using MiniGolf.Content.Assets;
using MiniGolf.Content.Courses.Looks;
using MiniGolf.Content.Flows;
using MiniGolf.Content.Hud;
using MiniGolf.Content.Multiplayer;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>Turns a course file into a scene: the course's solids and looks, its surfaces, force zones,
/// platforms, bouncers, pickups, spawn points and hole, the loader and player spawner, cameras, light, HUD
/// and the course flows.</summary>
public static class CourseBuilder
{
    /// <summary>
    /// Height of a pickup's origin above the floor of the cell it lies on.
    /// </summary>
    public const float PickupHeight = 0.14f;
    /// <summary>Velocity kept per physics step on snow.</summary>
    public const float SnowDrag = 0.96f;
    /// <summary>
    /// Measured along the axle. BuildWindmills also derives the depth of the clearance trigger and
    /// the offset of the frame from it, so a thicker blade moves those too.
    /// </summary>
    public const float BladeThickness = 0.07f;
    public const float BladeWidth = 0.12f;
    public const float GateThickness = 0.12f;

    /// <summary>
    /// Registration builds nothing: the lambda holds on to the definition and runs Build when the
    /// scene manager calls it.
    /// </summary>
    public static void Register(CourseDefinition course)
    {
        // The second piece of the name becomes the folder in the scene path, so "Level_Forest_2"
        // gives "Forest". A name without an underscore has no second piece, and the index throws.
        var track = course.Name.Split('_')[1];
        SceneManager.Register(course.Name, $"Courses/{track}/{course.Name}", _ => Build(course));
    }

    public static void Build(CourseDefinition course)
    {
        // Colliders, visuals, zones, hole, spawn points and camera area all read this one layout,
        // which keeps them in agreement. CourseMap calls the same CourseLayout.Build, so the
        // autoplayer's idea of where rails stand matches the scene.
        var layout = CourseLayout.Build(course);
        var root = new GameObject("Course").transform;
        CourseColliders.Build(layout, root);
        CourseVisuals.Build(layout, root);
        CourseEnvironment.Add(course, root);
        BuildZones(layout, root);
        BuildPlatforms(course, root);
        BuildBouncers(course, root);
        BuildWindmills(course, root);
        BuildGates(course, root);
        BuildPickups(course, root);
        BuildHole(layout, root);

        var spawns = new GameObject("SpawnPoints", root).transform;
        for (var i = 0; i < layout.Spawns.Count; i++)
            // Each spawn point can start a ghost in multiplayer; the player's spawn point loses its controller.
            GhostSpawnPoints.Equip(CourseTemplates.SpawnPoint(i, layout.Spawns[i].Position, layout.Spawns[i].Heading, spawns));

        new GameObject("Loader").AddComponent<Loader>(l => l.templates = new[] { CourseTemplates.Manager.transform });
        new GameObject("PlayerSpawner").AddComponent<PlayerSpawner>(p => p.playerTemplate = PlayerTemplate.Player.transform);

        BuildDrop(course, root);
        new GameObject("CupRoute", root).AddComponent<CourseRoute>(r => r.course = course);
        BuildCameras(course.Look, CourseArea(layout));
        var flow = new GameObject("CourseFlow");
        // This is the same event object that BuildHole hands to the Hole component, which is how
        // the flow is tied to the cup.
        flow.AddComponent<EventListener>(l => l.events.Add(GameEvents.playerInHole));
        var interstitials = flow.AddComponent<InterstitialAdsController>();
        // Finds the object BuildHole tagged, so it has to run after that call. With no tagged
        // object the effect gets a null cup.
        var cup = GameObject.FindWithTag(OverviewVCamController.HOLE_TAG)?.transform;
        flow.AddComponent<HoleInEffect>(h => { h.cup = cup; h.title = HoleInEffect.BuildTitle(); });
        // A course whose name holds no track, such as a player's own, is treated as a forest
        // course by the end flow.
        var end = flow.AddComponent<CourseEndFlow>(f => { f.track = TryTrackOf(course.Name) ?? LevelSelector.FOREST; f.interstitials = interstitials; });
        // The HUD is built from the finished flow and then stored back in it, so the two refer to
        // each other.
        end.hud = CourseHud.Build(end);
        // Shown in multiplayer only: the ghosts' progress, and the race's standings beside the end panel.
        RaceBoard.Build();
        RaceResultPanel.Build(end);
    }

    /// <summary>
    /// For callers that need a track: a name without one raises ArgumentException instead of giving
    /// null.
    /// </summary>
    public static LevelSelector TrackOf(string sceneName)
        => TryTrackOf(sceneName) ?? throw new ArgumentException($"{sceneName} names no track");

    /// <summary>The track a course name belongs to, or null for a name of no track (a player's own course).</summary>
    public static LevelSelector? TryTrackOf(string sceneName)
    {
        // Upper-casing makes the match ignore case: "Level_Forest_2" becomes "LEVEL_FOREST_2",
        // which contains "LEVEL_FOREST" and yields FOREST. The first matching enum value wins, so
        // a track whose name begins with another track's name could be mistaken for it.
        // ContentRegistry picks the matchmaking courses through this result.
        var upper = sceneName.ToUpperInvariant();
        foreach (var t in Enum.GetValues<LevelSelector>())
            if (upper.Contains("LEVEL_" + t)) return t;
        return null;
    }

    private static void BuildZones(CourseLayout layout, Transform root)
    {
        var zones = new GameObject("Zones", root).transform;
        foreach (var b in layout.SandZones)
            Trigger("Sandpit", zones, b.Center, b.Size).AddComponent<Sandpit>(s => { s.audioManager = GameAudio.audioManager; s.dustPuff = CourseTemplates.DustPuff; });
        foreach (var b in layout.IceZones)
            Trigger("Ice", zones, b.Center, b.Size).AddComponent<Ice>();
        // Snow holds the ball back like a drag field that does not pull.
        foreach (var b in layout.SnowZones)
            Trigger("Snow", zones, b.Center, b.Size).AddComponent<ForceFieldDrag>(d => { d.drag = SnowDrag; d.pull = 0f; });
        foreach (var (b, _) in layout.Water)
            Trigger("Water", zones, b.Center, b.Size).AddComponent<WaterHazard>();
        var c = layout.Course;
        foreach (var f in c.ForceZones)
        {
            // Zones may sit at fractional cells, so the floor height is read from the nearest
            // whole one. MathF.Round sends halves to the even number: 2.5 reads cell 2 and 3.5
            // reads cell 4.
            var top = c.FloorHeight((int)MathF.Round(f.Col), (int)MathF.Round(f.Row));
            // With a box 0.4 high, a centre 0.15 above the floor makes the field reach from 0.05
            // below the surface to 0.35 above it, so a ball on the floor is well inside.
            var centre = c.World(f.Col, f.Row, top + 0.15f);
            Trigger("DragField", zones, centre, new Vector3(f.Width * c.CellSize, 0.4f, f.Depth * c.CellSize))
                .AddComponent<ForceFieldDrag>(d => { d.drag = f.Drag; d.pull = f.Pull; });
        }
    }

    /// <summary>
    /// Makes a box that detects overlap without blocking, and returns its object so the caller can
    /// attach the behaviour that reacts to it.
    /// </summary>
    private static GameObject Trigger(string name, Transform parent, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.position = centre;
        go.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = true; });
        return go;
    }

    /// <summary>
    /// Static materials are shared by all rafts in all courses, so changing one at run time would
    /// recolour every user of it.
    /// </summary>
    private static readonly Material PlatformMaterial = new(new Color(0.66f, 0.47f, 0.28f)) { name = "Raft" };
    private static readonly Material BouncerMaterial = new(new Color(0.5f, 0.5f, 0.52f)) { name = "StoneBall" };

    private static void BuildPlatforms(CourseDefinition c, Transform root)
    {
        const float thickness = 0.2f;
        foreach (var p in c.Platforms)
        {
            // The level fixes the top face. The centres below lie half a thickness lower, at 0.1
            // under it, so the raft's surface is flush with a floor of the same level.
            var top = p.Level * c.Rise;
            var size = new Vector3(p.Width * c.CellSize, thickness, p.Depth * c.CellSize);
            var from = c.World(p.Col, p.Row, top - thickness / 2);
            var to = c.World(p.ToCol, p.ToRow, top - thickness / 2);
            var go = new GameObject("Platform", root);
            go.transform.position = from;
            // Kinematic, because PlatformGlide sets the motion between the two centres and the
            // ball's weight must not push the raft down.
            go.AddComponent<Rigidbody>(r => r.isKinematic = true);
            go.AddComponent<BoxCollider>(b => { b.size = size; b.material = CourseColliders.Turf; });
            go.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Box(size); m.sharedMaterial = PlatformMaterial; });
            go.AddComponent<PlatformGlide>(g => { g.from = from; g.to = to; g.period = p.Period; });
            var carrier = new GameObject("Carrier", go.transform);
            // The carrier is a child, so it travels with the raft. Its centre is 0.2 above the
            // raft's centre and its box 0.2 high, so the trigger starts exactly at the top face
            // and ends 0.2 above it.
            carrier.transform.localPosition = new Vector3(0, thickness / 2 + 0.1f, 0);
            carrier.AddComponent<BoxCollider>(b => { b.size = new Vector3(size.X, 0.2f, size.Z); b.isTrigger = true; });
            carrier.AddComponent<ReparentPlayer>();
        }
    }

    private static void BuildBouncers(CourseDefinition c, Transform root)
    {
        foreach (var b in c.Bouncers)
        {
            var top = c.FloorHeight((int)MathF.Round(b.Col), (int)MathF.Round(b.Row));
            var go = new GameObject("Bouncer", root);
            // The extra 0.002 keeps the sphere from touching the floor it moves over.
            go.transform.position = c.World(b.Col, b.Row, top + b.Radius + 0.002f);
            go.AddComponent<Rigidbody>(r => r.isKinematic = true);
            go.AddComponent<SphereCollider>(s => { s.radius = b.Radius; s.material = CourseColliders.Cushion; });
            go.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Sphere(b.Radius, 16, 12); m.sharedMaterial = BouncerMaterial; m.cullBackFaces = true; });
            // Rows count southwards, world z northwards.
            var speed = new Vector3(b.SpeedCol, 0, -b.SpeedRow) * c.CellSize;
            go.AddComponent<PerfectBouncer>(p =>
            {
                // The mask is a bit set, so the layer index is shifted into place; only the
                // default layer is included.
                p.radius = b.Radius; p.layerMask = 1 << LayerMask.Default; p.speed = speed;
                p.drag = 1f; p.bounce = 1f; p.gravity = Vector3.Zero;
            });
        }
    }

    private static readonly Material BladeMaterial = new(new Color(0.93f, 0.91f, 0.86f)) { name = "Blades" };
    private static readonly Material MillMaterial = new(new Color(0.72f, 0.25f, 0.18f)) { name = "Mill" };
    private static readonly Material MillWall = new(new Color(0.93f, 0.88f, 0.78f)) { name = "MillWall" };

    /// <summary>Blades turning in a vertical plane across the path, their tips just clearing the floor, on an axle
    /// held by a post on either side of the cell.</summary>
    private static void BuildWindmills(CourseDefinition c, Transform root)
    {
        foreach (var w in c.Windmills)
        {
            var floor = c.FloorHeight(w.Col, w.Row);
            // Two opposite blades span 0.9 of a cell, which leaves a twentieth of a cell free at
            // each side.
            var length = 0.45f * c.CellSize;
            // A blade pointing straight down ends 0.015 above the floor.
            var hub = c.World(w.Col, w.Row, floor + length + 0.015f);
            // The axle is at right angles to the plane the blades sweep: blades that cross east to
            // west turn about z, the others about x.
            var axis = w.AcrossEastWest ? Vector3.UnitZ : Vector3.UnitX;
            var across = w.AcrossEastWest ? Vector3.UnitX : Vector3.UnitZ;
            var mill = new GameObject("Windmill", root);
            mill.transform.position = hub;
            mill.AddComponent<Rigidbody>(r => r.isKinematic = true);
            for (var i = 0; i < w.Blades; i++)
            {
                // The blades start with a gap at the bottom.
                var angle = (180f / w.Blades + i * 360f / w.Blades) * MathF.PI / 180f;
                // Angle 0 would hang a blade straight down. Four blades get 45, 135, 225 and 315
                // degrees, so the lowest point lies midway between two of them.
                var spin = Quaternion.CreateFromAxisAngle(axis, angle);
                var blade = new GameObject("Blade", mill.transform);
                // The centre sits half a length from the hub, so the inner end meets the axle and
                // the tip is a full length out. The same spin must turn the box itself, or its
                // long side would not point at the hub.
                blade.transform.localPosition = Vector3.Transform(-Vector3.UnitY * (length / 2), spin);
                blade.transform.localRotation = spin;
                var size = w.AcrossEastWest ? new Vector3(BladeWidth, length, BladeThickness) : new Vector3(BladeThickness, length, BladeWidth);
                blade.AddComponent<BoxCollider>(b => { b.size = size; b.material = CourseColliders.Cushion; });
                blade.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Box(size); m.sharedMaterial = BladeMaterial; });
            }
            var cap = new GameObject("Hub", mill.transform);
            // The cylinder mesh stands upright; a quarter turn about the across direction lays it
            // along the axle.
            cap.transform.localRotation = Quaternion.CreateFromAxisAngle(across, MathF.PI / 2);
            cap.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Cylinder(0.07f, 0.12f, 12); m.sharedMaterial = MillMaterial; });
            mill.AddComponent<WindmillTurn>(t => { t.axis = axis; t.period = w.Period; });
            // Parented to the course root and not to the mill, so the box stays put while the
            // blades turn.
            var clearance = new GameObject("BladeClearance", root);
            clearance.transform.position = hub with { Y = floor + length / 2 };
            // Blade thickness plus a ball's diameter plus 0.02: a ball touching either face of the
            // blade plane has its centre inside the box, with 0.01 to spare.
            var reach = BladeThickness + 2 * PlayerTemplate.BallRadius + 0.02f;
            clearance.AddComponent<BoxCollider>(b =>
            {
                // Each term fills a different world axis, so the sum is a valid box size for both
                // mill orientations. The height runs from the floor to just below the hub.
                b.size = across * c.CellSize + Vector3.UnitY * length + axis * reach;
                b.isTrigger = true;
            });
            clearance.AddComponent<BladeClearance>(b => b.axis = axis);

            var posts = new GameObject("WindmillFrame", root);
            var parts = new MeshParts();
            // Posts run from the base of the course to 0.1 above the hub.
            var postHeight = hub.Y + 0.1f - CourseLayout.Base;
            // The offset is 0.035 + 0.09 = 0.125 from the blades' plane. Posts are 0.08 thick, so
            // 0.05 remains between them and the turning blades; reducing the offset eats into that
            // gap.
            var behind = -axis * (BladeThickness / 2 + 0.09f);
            foreach (var side in new[] { -1f, 1f })
                parts.Add(MillMaterial, MeshBuilder.Box(0.08f, postHeight, 0.08f), (hub + behind + across * (side * c.CellSize / 2)) with { Y = CourseLayout.Base + postHeight / 2 });
            // The mill house stands on the posts behind the blades, its roof a cone, the hub's axle running into it.
            var house = across * (c.CellSize + 0.08f) + new Vector3(0, 0.3f, 0) + axis * 0.22f;
            // The house spans 0.10 to 0.40 above the hub, so its underside meets the post tops.
            // Its front face is 0.095 behind the blades' plane, clear of their 0.035 half
            // thickness.
            parts.Add(MillWall, MeshBuilder.Box(house), hub + behind + new Vector3(0, 0.25f, 0) - axis * 0.08f);
            parts.Add(MillMaterial, ShapeMeshes.Cone(c.CellSize * 0.42f, 0.32f, 12), hub + behind + new Vector3(0, 0.4f, 0) - axis * 0.08f);
            parts.Add(MillMaterial, MeshBuilder.Cylinder(0.025f, 0.2f, 8), hub + behind * 0.5f, Quaternion.CreateFromAxisAngle(across, MathF.PI / 2));
            parts.Build(posts.transform);
        }
    }

    /// <summary>A wall standing on the floor that glides back and forth, opening and closing the way.</summary>
    private static void BuildGates(CourseDefinition c, Transform root)
    {
        foreach (var g in c.Gates)
        {
            var floor = c.FloorHeight((int)MathF.Round(g.Col), (int)MathF.Round(g.Row));
            // Sunk a little into the floor, so that no ball slips under it.
            var size = new Vector3(g.Width * c.CellSize, CourseLayout.BlockHeight + 0.05f, g.Depth * c.CellSize);
            // Puts the bottom 0.05 under the floor and the top at BlockHeight above it. The height
            // comes from the starting cell and serves both ends, so the gate glides level.
            var y = floor - 0.05f + size.Y / 2;
            var from = c.World(g.Col, g.Row, y);
            var to = c.World(g.ToCol, g.ToRow, y);
            var go = new GameObject("Gate", root);
            go.transform.position = from;
            go.AddComponent<Rigidbody>(r => r.isKinematic = true);
            go.AddComponent<BoxCollider>(b => { b.size = size; b.material = CourseColliders.Cushion; });
            go.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Box(size); m.sharedMaterial = MillMaterial; });
            go.AddComponent<PlatformGlide>(p => { p.from = from; p.to = to; p.period = g.Period; });
        }
    }

    private static void BuildPickups(CourseDefinition c, Transform root)
    {
        var parent = new GameObject("Pickups", root).transform;
        foreach (var p in c.Pickups)
        {
            var top = c.FloorHeight((int)MathF.Round(p.Col), (int)MathF.Round(p.Row));
            // Any kind other than Gem becomes a coin, so a new pickup kind needs its own case
            // here.
            var template = p.Kind == PickupKind.Gem ? CourseTemplates.Gem : CourseTemplates.Coin;
            EngineObject.Instantiate(template, c.World(p.Col, p.Row, top + PickupHeight), Quaternion.Identity, parent);
        }
    }

    private static void BuildHole(CourseLayout layout, Transform root)
    {
        var hole = new GameObject("Hole", root) { Tag = OverviewVCamController.HOLE_TAG };
        // The trigger is 0.07 high and centred 0.105 down, so it covers 0.07 to 0.14 below the cup
        // position. A ball crossing the opening at floor level does not reach it; it has to drop
        // in.
        hole.transform.position = layout.Cup + new Vector3(0, -0.105f, 0);
        // Leaves 0.015 between the trigger and the hole's radius on each side.
        var inner = 2 * CourseLayout.HoleRadius - 0.03f;
        hole.AddComponent<BoxCollider>(b => { b.size = new Vector3(inner, 0.07f, inner); b.isTrigger = true; });
        hole.AddComponent<Hole>(h => { h.playerInHole = GameEvents.playerInHole; h.ghostInHole = GameEvents.ghostInHole; });
        var flag = new GameObject("Flag", root);
        flag.transform.position = layout.Cup + new Vector3(0.06f, 0, 0.06f);
        flag.AddComponent<MeshRenderer>(m => { m.mesh = MeshBuilder.Cylinder(0.01f, 1.0f, 8); m.sharedMaterial = FlagPole; m.cullBackFaces = true; });
        // The pole mesh is 1.0 high and centred on its object, so half that height brings its foot
        // to the cup's level.
        flag.transform.position += new Vector3(0, 0.5f, 0);
        Courses.FlagCloth.Build(flag.transform, 0.46f, new Color(0.92f, 0.16f, 0.14f));
    }

    private static readonly Material FlagPole = new(new Color(0.9f, 0.9f, 0.88f)) { name = "FlagPole" };

    /// <summary>The box round everything the player plays on: floors, ramps, rails and the flag.</summary>
    private static Bounds CourseArea(CourseLayout layout)
    {
        // Starting from the cup, and not from an empty box at the world origin, keeps points
        // outside the course from stretching the area.
        var area = new Bounds(layout.Cup, Vector3.Zero);
        // The top of the flag pole, one unit above the cup.
        area.Encapsulate(layout.Cup + Vector3.UnitY);
        foreach (var b in layout.FloorBoxes.Concat(layout.Rails))
        {
            area.Encapsulate(b.Center - b.Size / 2);
            area.Encapsulate(b.Center + b.Size / 2);
        }
        // Low goes with one corner and High with the opposite one; the box is axis-aligned, so it
        // covers the full footprint and height range whichever way the ramp climbs.
        foreach (var r in layout.Ramps)
        {
            area.Encapsulate(r.Center - r.Footprint / 2 + Vector3.UnitY * r.Low);
            area.Encapsulate(r.Center + r.Footprint / 2 + Vector3.UnitY * r.High);
        }
        return area;
    }

    /// <summary>The water that takes a ball falling off a course over water.</summary>
    private static void BuildDrop(CourseDefinition course, Transform root)
    {
        var look = course.Look;
        if (look.Drop != DropKind.Water) return;
        // Whole numbers are cell centres, so the middle of 10 columns is 4.5. The box is 1 high,
        // and lowering it by 0.5 puts its top at DropLevel.
        var middle = course.World((course.Columns - 1) / 2f, (course.Rows - 1) / 2f, look.DropLevel - 0.5f);
        // A square from the longer side plus 200, so the water reaches at least 100 beyond the
        // course each way and catches balls that fly far off.
        var extent = MathF.Max(course.Columns, course.Rows) * course.CellSize + 200f;
        Trigger("Lake", root, middle, new Vector3(extent, 1f, extent)).AddComponent<WaterHazard>();
    }

    private static void BuildCameras(TrackLook look, Bounds courseArea)
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.backgroundColor = look.SkyHorizon; });
        main.AddComponent<CameraBrain>(b => b.defaultBlendTime = 1.2f);
        var overview = new GameObject("OverviewVCam");
        var vcam = overview.AddComponent<VirtualCamera>(v => { v.priority = 20; v.fieldOfView = 50f; });
        overview.AddComponent<OverviewVCamController>(o => { o.cameraYOffset = 8f; o.cameraBackwardsOffset = 7f; o.holeYOffset = 0f; });
        // Passes on the bounds from CourseArea, so anything added to the course that the overview
        // should frame must be counted there.
        overview.AddComponent<OverviewFit>(f => f.area = courseArea);
        overview.AddComponent<CameraIntro>(i => i.overview = vcam);
    }
}
