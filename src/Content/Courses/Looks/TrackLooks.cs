/*
 * Holds one immutable set of scene colours, light, backdrop and drop per track, plus the ways to
 * find one. A look sets the values it must and overrides only those defaults of TrackLook that do
 * not suit it, so changing a default there also changes the looks that leave it out. ByTrack maps
 * each track to its look, and the lookup by name and the list of names both read that map. A new
 * look therefore needs an entry there before a course file can name it. Static fields are
 * initialised from top to bottom, so the looks have to stand above the map.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses.Looks;

/// <summary>The look of each track. A course takes its track's look unless its file names another with `look`.</summary>
public static class TrackLooks
{
    /// <summary>
    /// Keeps the default rail, stone, sand and ice colours. DropLevel repeats the default of -1.2,
    /// so this water stays put if the default changes. SunDirection is normalised because the
    /// vector written here only gives a direction: its length is about 1.19.
    /// </summary>
    public static readonly TrackLook Forest = new()
    {
        Name = "forest",
        Turf = new(0.33f, 0.62f, 0.26f), TurfAlt = new(0.29f, 0.56f, 0.23f),
        Foundation = new(0.36f, 0.28f, 0.19f), Foliage = new(0.16f, 0.40f, 0.17f), Scenery = SceneryKind.Broadleaf,
        Ambient = new(0.42f, 0.45f, 0.52f), SunDirection = Vector3.Normalize(new(-0.4f, -1f, 0.5f)), SunColor = new(1f, 0.96f, 0.88f),
        SkyTop = new(0.36f, 0.58f, 0.88f), SkyHorizon = new(0.70f, 0.84f, 0.95f),
        Backdrop = BackdropKind.Hills, BackdropColor = new(0.24f, 0.45f, 0.22f), BackdropAlt = new(0.19f, 0.36f, 0.19f),
        Drop = DropKind.Water, DropColor = new(0.18f, 0.40f, 0.55f), DropLevel = -1.2f,
    };

    /// <summary>
    /// Water lies at -4 here, well below the default -1.2, so a ball leaving the course falls
    /// further before it reaches the lake.
    /// </summary>
    public static readonly TrackLook Hillside = new()
    {
        Name = "hillside",
        Turf = new(0.45f, 0.70f, 0.30f), TurfAlt = new(0.40f, 0.64f, 0.27f),
        Foundation = new(0.45f, 0.40f, 0.30f), Foliage = new(0.28f, 0.52f, 0.22f), Scenery = SceneryKind.Broadleaf,
        Stone = new(0.66f, 0.64f, 0.58f),
        Ambient = new(0.46f, 0.48f, 0.52f), SunDirection = Vector3.Normalize(new(0.5f, -0.9f, 0.35f)), SunColor = new(1f, 0.93f, 0.80f),
        SkyTop = new(0.30f, 0.55f, 0.90f), SkyHorizon = new(0.80f, 0.88f, 0.93f),
        Backdrop = BackdropKind.Hills, BackdropColor = new(0.38f, 0.58f, 0.28f), BackdropAlt = new(0.52f, 0.62f, 0.36f),
        Drop = DropKind.Water, DropColor = new(0.20f, 0.46f, 0.58f), DropLevel = -4f,
    };

    /// <summary>
    /// The steepest sun of the set: (-0.2, -1, -0.3) normalises to a y of about -0.94, roughly 70
    /// degrees above the horizon. SunIntensity is raised above the default of 1 here only.
    /// </summary>
    public static readonly TrackLook Desert = new()
    {
        Name = "desert",
        Turf = new(0.78f, 0.55f, 0.36f), TurfAlt = new(0.72f, 0.50f, 0.33f),
        Sand = new(0.95f, 0.86f, 0.60f), Rail = new(0.55f, 0.36f, 0.22f), Stone = new(0.80f, 0.62f, 0.42f),
        Foundation = new(0.68f, 0.42f, 0.27f), Rock = new(0.70f, 0.48f, 0.32f), Foliage = new(0.30f, 0.52f, 0.30f), Scenery = SceneryKind.Cactus,
        Ambient = new(0.52f, 0.47f, 0.42f), SunDirection = Vector3.Normalize(new(-0.2f, -1f, -0.3f)), SunColor = new(1f, 0.92f, 0.76f), SunIntensity = 1.1f,
        SkyTop = new(0.30f, 0.52f, 0.82f), SkyHorizon = new(0.95f, 0.86f, 0.70f),
        Backdrop = BackdropKind.Dunes, BackdropColor = new(0.90f, 0.74f, 0.50f), BackdropAlt = new(0.82f, 0.62f, 0.40f),
        Drop = DropKind.Chasm, DropColor = new(0.40f, 0.22f, 0.14f), DropLevel = -14f,
    };

    /// <summary>
    /// Course files must write `look arctic`, since lookup goes by Name and not by the field's
    /// name. The sun is low: y normalises to about -0.47, some 28 degrees above the horizon.
    /// </summary>
    public static readonly TrackLook ArcticTundra = new()
    {
        Name = "arctic",
        Turf = new(0.84f, 0.89f, 0.94f), TurfAlt = new(0.78f, 0.84f, 0.91f),
        Ice = new(0.45f, 0.72f, 0.95f), Snow = new(0.97f, 0.98f, 1f), Rail = new(0.35f, 0.30f, 0.30f), Stone = new(0.70f, 0.86f, 0.95f),
        Foundation = new(0.60f, 0.66f, 0.74f), Rock = new(0.52f, 0.56f, 0.62f), Foliage = new(0.14f, 0.32f, 0.24f), Scenery = SceneryKind.Pine,
        Ambient = new(0.50f, 0.54f, 0.62f), SunDirection = Vector3.Normalize(new(-0.8f, -0.45f, 0.3f)), SunColor = new(0.95f, 0.93f, 1f),
        SkyTop = new(0.42f, 0.56f, 0.78f), SkyHorizon = new(0.86f, 0.90f, 0.96f),
        Backdrop = BackdropKind.Pines, BackdropColor = new(0.14f, 0.30f, 0.24f), BackdropAlt = new(0.90f, 0.93f, 0.97f),
        Drop = DropKind.Water, DropColor = new(0.10f, 0.22f, 0.36f), DropLevel = -1.5f,
    };

    /// <summary>
    /// BackdropColor and DropColor are required members, so they are set although there is no
    /// backdrop and the drop is a void. BackdropAlt and DropLevel are optional and keep their
    /// defaults.
    /// </summary>
    public static readonly TrackLook Prototype = new()
    {
        Name = "prototype",
        Turf = new(0.62f, 0.66f, 0.70f), TurfAlt = new(0.52f, 0.56f, 0.61f),
        Rail = new(0.95f, 0.55f, 0.15f), Stone = new(0.36f, 0.40f, 0.46f),
        Foundation = new(0.30f, 0.33f, 0.38f), Rock = new(0.40f, 0.42f, 0.46f), Foliage = new(0.95f, 0.55f, 0.15f), Scenery = SceneryKind.TestBlock,
        Ambient = new(0.48f, 0.48f, 0.50f), SunDirection = Vector3.Normalize(new(-0.3f, -1f, 0.4f)), SunColor = new(1f, 1f, 1f),
        SkyTop = new(0.20f, 0.24f, 0.32f), SkyHorizon = new(0.55f, 0.60f, 0.68f),
        Backdrop = BackdropKind.None, BackdropColor = new(0.4f, 0.4f, 0.4f),
        Drop = DropKind.Void, DropColor = new(0.2f, 0.2f, 0.25f),
    };

    /// <summary>
    /// The deepest drop of the set, with the gorge floor at -16. This look alone replaces the
    /// default Trunk colour.
    /// </summary>
    public static readonly TrackLook Wasteland = new()
    {
        Name = "wasteland",
        Turf = new(0.50f, 0.47f, 0.33f), TurfAlt = new(0.45f, 0.42f, 0.30f),
        Sand = new(0.72f, 0.62f, 0.44f), Rail = new(0.52f, 0.28f, 0.14f), Stone = new(0.46f, 0.42f, 0.38f),
        Foundation = new(0.33f, 0.27f, 0.22f), Rock = new(0.38f, 0.33f, 0.29f), Foliage = new(0.58f, 0.32f, 0.16f), Trunk = new(0.30f, 0.25f, 0.21f),
        Scenery = SceneryKind.DeadTree,
        Ambient = new(0.50f, 0.44f, 0.38f), SunDirection = Vector3.Normalize(new(0.6f, -0.6f, 0.4f)), SunColor = new(1f, 0.78f, 0.55f),
        SkyTop = new(0.46f, 0.40f, 0.38f), SkyHorizon = new(0.86f, 0.66f, 0.46f),
        Backdrop = BackdropKind.Scrap, BackdropColor = new(0.50f, 0.26f, 0.13f), BackdropAlt = new(0.36f, 0.34f, 0.32f),
        Drop = DropKind.Chasm, DropColor = new(0.16f, 0.12f, 0.10f), DropLevel = -16f,
    };

    /// <summary>
    /// Foliage colours the crystals here. DropLevel is left out because a void has no surface to
    /// place.
    /// </summary>
    public static readonly TrackLook Tricky = new()
    {
        Name = "tricky",
        Turf = new(0.44f, 0.34f, 0.64f), TurfAlt = new(0.39f, 0.30f, 0.58f),
        Rail = new(0.20f, 0.78f, 0.80f), Stone = new(0.26f, 0.22f, 0.40f),
        Foundation = new(0.22f, 0.18f, 0.32f), Rock = new(0.55f, 0.30f, 0.62f), Foliage = new(0.40f, 0.90f, 0.92f), Scenery = SceneryKind.Crystal,
        Ambient = new(0.46f, 0.42f, 0.56f), SunDirection = Vector3.Normalize(new(-0.5f, -0.8f, -0.4f)), SunColor = new(1f, 0.88f, 0.96f),
        SkyTop = new(0.12f, 0.08f, 0.26f), SkyHorizon = new(0.62f, 0.38f, 0.66f),
        Backdrop = BackdropKind.Spires, BackdropColor = new(0.32f, 0.24f, 0.50f), BackdropAlt = new(0.30f, 0.70f, 0.74f),
        Drop = DropKind.Void, DropColor = new(0.1f, 0.05f, 0.2f),
    };

    /// <summary>
    /// Must stay below the looks: placed above them, it would be filled with nulls, as their
    /// initialisers would not have run yet. The indexer form lets a repeated track silently replace
    /// the earlier entry instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<LevelSelector, TrackLook> ByTrack = new Dictionary<LevelSelector, TrackLook>
    {
        [LevelSelector.FOREST] = Forest,
        [LevelSelector.HILLSIDE] = Hillside,
        [LevelSelector.DESERT] = Desert,
        [LevelSelector.ARCTICTUNDRA] = ArcticTundra,
        [LevelSelector.PROTOTYPE] = Prototype,
        [LevelSelector.WASTELAND] = Wasteland,
        [LevelSelector.TRICKY] = Tricky,
    };

    /// <summary>A look by the name a course file uses (`look desert`), or null.</summary>
    public static TrackLook? Named(string name) => ByTrack.Values.FirstOrDefault(l => l.Name == name);

    /// <summary>
    /// Joins the exact, case-sensitive strings that Named accepts, such as "forest, hillside", and
    /// builds the text anew on each read.
    /// </summary>
    public static string Names => string.Join(", ", ByTrack.Values.Select(l => l.Name));
}
