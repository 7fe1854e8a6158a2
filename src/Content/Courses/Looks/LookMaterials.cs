using MiniGolf.Engine;

namespace MiniGolf.Content.Courses.Looks;

/// <summary>The materials of one look, made once per look and shared by every course that uses it.</summary>
public sealed class LookMaterials
{
    private static readonly Dictionary<string, LookMaterials> Made = new();

    public required Material Turf, TurfAlt, Wood, WoodAlt, Sand, Ice, Snow, Rail, Stone, Rock, Bumper,
        Foliage, Trunk, Foundation, Drop, Backdrop, BackdropAlt, Water, Roof;

    public static LookMaterials For(TrackLook look)
    {
        lock (Made)
        {
            if (Made.TryGetValue(look.Name, out var m)) return m;
            Material Of(string name, Color color) => new(color) { name = $"{look.Name}.{name}" };
            m = new LookMaterials
            {
                Turf = Of("Turf", look.Turf), TurfAlt = Of("TurfAlt", look.TurfAlt),
                Wood = Of("Wood", look.Wood), WoodAlt = Of("WoodAlt", look.WoodAlt),
                Sand = Of("Sand", look.Sand), Ice = Of("Ice", look.Ice), Snow = Of("Snow", look.Snow),
                Rail = Of("Rail", look.Rail), Stone = Of("Stone", look.Stone), Rock = Of("Rock", look.Rock),
                Bumper = Of("Bumper", new Color(0.85f, 0.20f, 0.18f)),
                Foliage = Of("Foliage", look.Foliage), Trunk = Of("Trunk", look.Trunk), Foundation = Of("Foundation", look.Foundation),
                Water = Of("Water", look.Water), Roof = new Material(look.Stone.WithAlpha(0.45f)) { name = $"{look.Name}.Roof", transparent = true },
                Drop = Of("Drop", look.DropColor), Backdrop = Of("Backdrop", look.BackdropColor), BackdropAlt = Of("BackdropAlt", look.BackdropAlt),
            };
            foreach (var turf in new[] { m.Turf, m.TurfAlt }) SurfaceTextures.Apply(turf, SurfaceTextures.GrassMap);
            foreach (var wood in new[] { m.Wood, m.WoodAlt, m.Rail }) SurfaceTextures.Apply(wood, SurfaceTextures.WoodMap);
            SurfaceTextures.Apply(m.Sand, SurfaceTextures.SandMap);
            SurfaceTextures.Apply(m.Ice, SurfaceTextures.IceMap);
            SurfaceTextures.Apply(m.Stone, SurfaceTextures.StoneMap);
            // Ice shines; everything else stays matt, so no highlight glares on the floor.
            m.Ice.SetFloat("glossiness", 0.6f);
            // Scenery between the camera and the ball is screened out so it never hides the ball.
            foreach (var scenery in new[] { m.Foliage, m.Trunk, m.Rock }) scenery.shader = Shader.LitFading;
            Made[look.Name] = m;
            return m;
        }
    }
}
