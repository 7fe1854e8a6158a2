using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>A cell's solid block drawn with only the faces that can show: a side stands where the neighbour's block
/// is lower (from the neighbour's top up) or missing. Sides that meet inside the course would only cost drawing.</summary>
public static class CourseColumns
{
    private static readonly (int Col, int Row, Vector3 Out)[] Sides =
    {
        (1, 0, Vector3.UnitX), (-1, 0, -Vector3.UnitX), (0, -1, Vector3.UnitZ), (0, 1, -Vector3.UnitZ),
    };

    /// <summary>The block of cell (<paramref name="col"/>, <paramref name="row"/>) from <paramref name="bottom"/> to
    /// <paramref name="top"/>; <paramref name="neighbourTop"/> gives how high the block beside it reaches from the
    /// same bottom, or null where there is none.</summary>
    public static Mesh Build(CourseDefinition c, int col, int row, float bottom, float top, Func<int, int, float?> neighbourTop,
        bool withTop, bool withBottom)
    {
        var b = new MeshBuilder.Builder("Column");
        var h = c.CellSize / 2;
        var centre = c.World(col, row, 0);
        if (withTop) Face(b, centre, Vector3.UnitY, h, top, top);
        if (withBottom) Face(b, centre, -Vector3.UnitY, h, bottom, bottom);
        foreach (var (dc, dr, n) in Sides)
        {
            var from = MathF.Max(bottom, neighbourTop(col + dc, row + dr) ?? bottom);
            if (from < top) Face(b, centre, n, h, from, top);
        }
        return b.ToMesh();
    }

    /// <summary>How high the solid block of a plain floor cell reaches (its floor, below a ramp's wedge), or null for
    /// a cell without one.</summary>
    public static float? BlockTop(CourseDefinition c, int col, int row)
        => c.TileAt(col, row).Kind is TileKind.Floor or TileKind.Bumper or TileKind.Cup or TileKind.Ramp && c.ShapeAt(col, row) is null
            ? c.Heights[row, col] * c.Rise
            : null;

    private static void Face(MeshBuilder.Builder b, Vector3 centre, Vector3 n, float h, float y0, float y1)
    {
        if (n.Y != 0)
        {
            var y = n.Y > 0 ? y1 : y0;
            b.Quad(new(centre.X - h, y, centre.Z - h), new(centre.X + h, y, centre.Z - h), new(centre.X + h, y, centre.Z + h), new(centre.X - h, y, centre.Z + h), n);
            return;
        }
        var across = new Vector3(n.Z, 0, -n.X) * h;
        var mid = centre + n * h;
        b.Quad(mid - across + Vector3.UnitY * y0, mid + across + Vector3.UnitY * y0, mid + across + Vector3.UnitY * y1, mid - across + Vector3.UnitY * y1, n);
    }
}
