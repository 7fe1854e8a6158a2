using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The scene's light: one sun (used unless a directional <see cref="Light"/> is enabled), the ambient
/// colour, and how dark blob shadows are.</summary>
public static class Lighting
{
    /// <summary>The way sunlight travels (from the sun into the scene).</summary>
    public static Vector3 sunDirection { get; set; }
    public static Color sunColor { get; set; }
    public static float sunIntensity { get; set; }
    /// <summary>The ambient light colour that lights every surface evenly.</summary>
    public static Color ambientSkyColor { get; set; }
    public static float shadowStrength { get; set; }

    static Lighting() => Reset();

    internal static void Reset()
    {
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        sunColor = new Color(1f, 0.96f, 0.88f);
        sunIntensity = 1f;
        ambientSkyColor = new Color(0.42f, 0.45f, 0.52f);
        shadowStrength = 0.75f;
    }

    /// <summary>The sun as drawing uses it: an enabled directional light wins over the scene's environment,
    /// which wins over the static settings.</summary>
    internal static (Vector3 Direction, Color Color) EffectiveSun()
    {
        foreach (var l in Registry<Light>.All)
            if (l.type == LightType.Directional)
                return (l.transform.forward, l.color * l.intensity);
        if (SceneEnvironment.current is { } env) return (env.sunDirection, env.sunColor * env.sunIntensity);
        return (sunDirection, sunColor * sunIntensity);
    }

    /// <summary>The ambient colour as drawing uses it: the scene's environment wins over the static setting.</summary>
    internal static Color EffectiveAmbient() => SceneEnvironment.current?.ambientColor ?? ambientSkyColor;

    internal static float EffectiveShadowStrength() => SceneEnvironment.current?.shadowStrength ?? shadowStrength;
}

public enum LightType { Directional, Point }

/// <summary>A light: directional (shines along its object's forward) or a point light with a range.
/// Drawing uses the first directional light and up to four point lights.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    protected internal override void OnEnable() => Registry<Light>.Add(this);
    protected internal override void OnDisable() => Registry<Light>.Remove(this);
}

/// <summary>Casts a soft round shadow away from the sun onto every lit surface behind it; put it on balls.
/// Drawing uses the eight casters nearest the camera.</summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Radius of the shadow-casting sphere in metres (scaled by the object's scale).</summary>
    public float radius = 0.05f;

    internal float WorldRadius => radius * MathF.Max(transform.lossyScale.X, MathF.Max(transform.lossyScale.Y, transform.lossyScale.Z));

    protected internal override void OnEnable() => Registry<BlobShadow>.Add(this);
    protected internal override void OnDisable() => Registry<BlobShadow>.Remove(this);
}
