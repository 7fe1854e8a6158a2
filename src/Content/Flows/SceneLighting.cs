using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Sets the scene's light while the scene is open (ambient colour and sun) and gives it back as it was
/// when the scene closes (unless someone has set it since), so a course's light never leaks into the menus.</summary>
public class SceneLighting : Behaviour
{
    public Color ambient = new(0.42f, 0.45f, 0.52f);
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color sunColor = Color.white;
    public float sunIntensity = 1f;

    [NonSerialized] private (Color Ambient, Vector3 Direction, Color Color, float Intensity)? _before;

    protected override void Awake()
    {
        _before = (Lighting.ambientSkyColor, Lighting.sunDirection, Lighting.sunColor, Lighting.sunIntensity);
        Lighting.ambientSkyColor = ambient;
        Lighting.sunDirection = Vector3.Normalize(sunDirection);
        Lighting.sunColor = sunColor;
        Lighting.sunIntensity = sunIntensity;
    }

    protected override void OnDestroy()
    {
        if (_before is not { } b) return;
        // Whoever changed the ambient colour since (the move to the next course does) keeps their value.
        if (Lighting.ambientSkyColor == ambient) Lighting.ambientSkyColor = b.Ambient;
        Lighting.sunDirection = b.Direction;
        Lighting.sunColor = b.Color;
        Lighting.sunIntensity = b.Intensity;
    }
}
