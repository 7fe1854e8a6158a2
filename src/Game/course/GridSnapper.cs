/*
 * Rounds the position and the Euler angles of each snapped piece to whole steps, either for one
 * object or for the ones the scene search finds.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Authoring tool: snaps a course piece to the 0.1 m grid and to quarter turns.</summary>
public class GridSnapper : Behaviour
{
    /// <summary>
    /// Halves go to the even multiple: 45 degrees in steps of 90 is 0.5 and gives 0, while 135 is
    /// 1.5 and gives 180.
    /// </summary>
    public static float roundTo(float x, float b) => b * MathF.Round(x / b, MidpointRounding.ToEven);

    public void Snap()
    {
        var p = transform.position;
        transform.position = new Vector3(roundTo(p.X, 0.1f), roundTo(p.Y, 0.1f), roundTo(p.Z, 0.1f));
        var e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(roundTo(Turn(e.X), 90f), roundTo(Turn(e.Y), 90f), roundTo(Turn(e.Z), 90f));
    }

    public static void SnapAllElements()
    {
        foreach (var s in FindObjectsOfType<GridSnapper>()) s.Snap();
    }

    private static float Turn(float degrees)
    {
        var a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }
}
