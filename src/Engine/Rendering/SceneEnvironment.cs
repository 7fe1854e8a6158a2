using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A scene's sky and light: the sky's gradient from the horizon to the top with the sun in it, the sun's
/// direction and colour, the ambient colour, fog towards the horizon colour, and how dark cast shadows are.
/// Put one in a scene; while it is enabled it wins over the <see cref="Lighting"/> defaults (a directional
/// <see cref="Light"/> still wins for the sun). Without one the camera's background colour fills the sky.</summary>
public sealed class SceneEnvironment : Behaviour
{
    public Color skyTopColor = new(0.30f, 0.55f, 0.88f);
    public Color skyHorizonColor = new(0.78f, 0.87f, 0.95f);
    /// <summary>The way sunlight travels (from the sun into the scene); the sun is drawn in the opposite direction.</summary>
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));
    public Color sunColor = new(1f, 0.95f, 0.85f);
    public float sunIntensity = 1f;
    public Color ambientColor = new(0.45f, 0.48f, 0.55f);
    /// <summary>Exponential fog per metre towards <see cref="skyHorizonColor"/>; 0 is no fog.</summary>
    public float fogDensity;
    /// <summary>0 (no cast shadows) to 1 (shadowed surfaces keep only the ambient light).</summary>
    public float shadowStrength = 0.65f;

    /// <summary>The first enabled environment, or null.</summary>
    public static SceneEnvironment? current => Registry<SceneEnvironment>.All.FirstOrDefault(e => e.isActiveAndEnabled);

    protected internal override void OnEnable() => Registry<SceneEnvironment>.Add(this);
    protected internal override void OnDisable() => Registry<SceneEnvironment>.Remove(this);
}
