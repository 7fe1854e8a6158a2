/*
 * Converts engine colours for raylib drawing; ToBytes alone decides scaling and rounding.
 */
namespace MiniGolf.Engine;

internal static class RaylibColor
{
    public static Raylib_cs.Color ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
