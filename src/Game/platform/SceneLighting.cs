using System.Numerics;

namespace MiniGolf;

/// <summary>Scene lighting held as plain values, for the renderer to read.</summary>
public sealed class SceneLighting : ISceneLighting
{
    public Vector4 ambientSkyColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
}
