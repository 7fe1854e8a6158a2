using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Builds the colliders of a square floor tile with a round hole and a cup below it. A tile with a
/// hole cannot be one convex piece, so it is four boxes around a central square, the square is cut into
/// prism sectors around the hole (their inner faces are the cup's wall, down to the cup's floor), and a
/// box closes the cup. The sectors' tops are flush with the boxes, so the ball rolls over the seams.</summary>
public static class CupTile
{
    /// <summary>Builds the tile under <paramref name="parent"/>, with its top face centred on <paramref name="topCenter"/>
    /// (local to the parent). The returned object is named "CupTile"; its child "Cup" sits at the centre of the cup's
    /// floor, for the content's hole trigger.</summary>
    /// <param name="tileSize">Edge of the square tile (x and z).</param>
    /// <param name="thickness">Floor thickness: match the neighbouring tiles.</param>
    /// <param name="holeRadius">Radius of the opening; the ball's radius is 0.05.</param>
    /// <param name="cupDepth">Depth of the cup below the top face.</param>
    /// <param name="segments">Sides of the hole's polygon (a multiple of 8).</param>
    public static GameObject Build(Transform? parent, Vector3 topCenter, float tileSize = 1f, float thickness = 0.1f,
        float holeRadius = 0.08f, float cupDepth = 0.2f, int segments = 32, PhysicsMaterial? material = null)
    {
        if (segments < 8 || segments % 8 != 0) throw new ArgumentException("segments must be a multiple of 8", nameof(segments));
        var half = tileSize / 2f;
        var a = MathF.Min(holeRadius * 1.5f, half * 0.9f); // half size of the central square
        if (holeRadius >= a) throw new ArgumentException("holeRadius too large for the tile", nameof(holeRadius));
        if (cupDepth < thickness) cupDepth = thickness;

        var root = new GameObject("CupTile", parent);
        root.transform.localPosition = topCenter;

        void Box(string name, Vector3 center, Vector3 size)
        {
            var go = new GameObject(name, root.transform);
            go.transform.localPosition = center;
            go.AddComponent<BoxCollider>(b => { b.size = size; b.material = material; });
        }

        var stripWidth = half - a;
        Box("FloorLeft", new Vector3(-(a + stripWidth / 2f), -thickness / 2f, 0), new Vector3(stripWidth, thickness, tileSize));
        Box("FloorRight", new Vector3(a + stripWidth / 2f, -thickness / 2f, 0), new Vector3(stripWidth, thickness, tileSize));
        Box("FloorBack", new Vector3(0, -thickness / 2f, -(a + stripWidth / 2f)), new Vector3(2f * a, thickness, stripWidth));
        Box("FloorFront", new Vector3(0, -thickness / 2f, a + stripWidth / 2f), new Vector3(2f * a, thickness, stripWidth));

        for (var i = 0; i < segments; i++)
        {
            var t0 = i * 2f * MathF.PI / segments;
            var t1 = (i + 1) * 2f * MathF.PI / segments;
            var outline = new[] { OnCircle(t0, holeRadius), OnSquare(t0, a), OnSquare(t1, a), OnCircle(t1, holeRadius) };
            var go = new GameObject($"Rim{i}", root.transform);
            go.AddComponent<ConvexCollider>(c => { c.points = ConvexPoints.Prism(outline, -cupDepth, 0f); c.material = material; });
        }

        const float bottomThickness = 0.05f;
        Box("CupBottom", new Vector3(0, -cupDepth - bottomThickness / 2f, 0), new Vector3(2f * a, bottomThickness, 2f * a));
        var cup = new GameObject("Cup", root.transform);
        cup.transform.localPosition = new Vector3(0, -cupDepth, 0);
        return root;
    }

    private static Vector2 OnCircle(float angle, float r) => new(r * MathF.Cos(angle), r * MathF.Sin(angle));

    private static Vector2 OnSquare(float angle, float a)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        var t = a / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c * t, s * t);
    }
}
