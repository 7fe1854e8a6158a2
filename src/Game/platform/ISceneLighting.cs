using System.Numerics;

namespace MiniGolf;

/// <summary>The lighting of the open scene, as far as the game sets it.</summary>
public interface ISceneLighting
{
    /// <summary>Ambient sky colour as red, green, blue, alpha in 0..1.</summary>
    Vector4 ambientSkyColor { get; set; }
}
