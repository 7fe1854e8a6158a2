using System.Numerics;
using MiniGolf.Content.Courses;

namespace MiniGolf.Content.Autoplay;

/// <summary>How far a point is from the cup along the course, not as the crow flies: a shortest-path distance
/// over the floor cells, moving between neighbours that meet without a rail (and across platform paths).</summary>
public sealed class CourseMap
{
    private readonly CourseDefinition _course;
    private readonly float[,] _distance;

    public CourseMap(CourseDefinition course)
    {
        _course = course;
        var layout = CourseLayout.Build(course);
        _distance = new float[course.Rows, course.Columns];
        for (var r = 0; r < course.Rows; r++)
            for (var c = 0; c < course.Columns; c++) _distance[r, c] = float.PositiveInfinity;

        var open = Passable(course);
        var (cc, cr) = course.FindCup();
        var queue = new PriorityQueue<(int C, int R), float>();
        _distance[cr, cc] = 0;
        queue.Enqueue((cc, cr), 0);
        while (queue.TryDequeue(out var cell, out var d))
        {
            if (d > _distance[cell.R, cell.C]) continue;
            for (var dr = -1; dr <= 1; dr++)
                for (var dc = -1; dc <= 1; dc++)
                {
                    if (dr == 0 && dc == 0) continue;
                    int nc = cell.C + dc, nr = cell.R + dr;
                    if (!open.Contains((nc, nr)) || !Joined(layout, cell.C, cell.R, nc, nr)) continue;
                    // Diagonal steps only where both side cells are open, so paths do not cut corners of rails.
                    if (dr != 0 && dc != 0 && (!Joined(layout, cell.C, cell.R, nc, cell.R) || !Joined(layout, cell.C, cell.R, cell.C, nr)
                                               || !Joined(layout, nc, cell.R, nc, nr) || !Joined(layout, cell.C, nr, nc, nr))) continue;
                    var nd = d + (dr != 0 && dc != 0 ? 1.4142f : 1f) * course.CellSize;
                    if (nd >= _distance[nr, nc]) continue;
                    _distance[nr, nc] = nd;
                    queue.Enqueue((nc, nr), nd);
                }
            // A jump carries the ball from its kicker over the gap to the landing (one way only).
            foreach (var j in course.Jumps)
            {
                if (j.Landing != (cell.C, cell.R)) continue;
                var nd = d + (Math.Abs(j.Col - cell.C) + Math.Abs(j.Row - cell.R)) * course.CellSize;
                if (nd >= _distance[j.Row, j.Col]) continue;
                _distance[j.Row, j.Col] = nd;
                queue.Enqueue((j.Col, j.Row), nd);
            }
        }
    }

    private static HashSet<(int, int)> Passable(CourseDefinition c)
    {
        var cells = new HashSet<(int, int)>();
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
                if (c.Tiles[r, col].HasFloor && (c.ShapeAt(col, r)?.IsFloor(col, r) ?? true)) cells.Add((col, r));
        foreach (var p in c.Platforms)
            for (var r = (int)MathF.Floor(MathF.Min(p.Row, p.ToRow) - p.Depth / 2 + 0.5f); r <= (int)MathF.Ceiling(MathF.Max(p.Row, p.ToRow) + p.Depth / 2 - 0.5f); r++)
                for (var col = (int)MathF.Floor(MathF.Min(p.Col, p.ToCol) - p.Width / 2 + 0.5f); col <= (int)MathF.Ceiling(MathF.Max(p.Col, p.ToCol) + p.Width / 2 - 0.5f); col++)
                    cells.Add((col, r));
        return cells;
    }

    /// <summary>Two neighbouring cells are joined when no rail stands on the edge between them.</summary>
    private bool Joined(CourseLayout layout, int c1, int r1, int c2, int r2)
    {
        if (Math.Abs(c1 - c2) + Math.Abs(r1 - r2) != 1) return true;
        var a = _course.World(c1, r1, 0);
        var b = _course.World(c2, r2, 0);
        var mid = (a + b) / 2;
        foreach (var rail in layout.Rails)
        {
            var min = rail.Center - rail.Size / 2;
            var max = rail.Center + rail.Size / 2;
            if (mid.X >= min.X - 1e-3f && mid.X <= max.X + 1e-3f && mid.Z >= min.Z - 1e-3f && mid.Z <= max.Z + 1e-3f) return false;
        }
        return true;
    }

    /// <summary>Centre of the cup opening.</summary>
    public Vector3 Cup
    {
        get
        {
            var (cc, cr) = _course.FindCup();
            return _course.World(cc, cr, 0);
        }
    }

    /// <summary>The grid cell under a world point, as "column C row R".</summary>
    public string CellOf(Vector3 p)
        => $"column {(int)MathF.Round(p.X / _course.CellSize)} row {_course.Rows - 1 - (int)MathF.Round(p.Z / _course.CellSize)}";

    /// <summary>Path distance from a world point to the cup, metres; infinite off the course.</summary>
    public float DistanceToCup(Vector3 p)
    {
        var col = (int)MathF.Round(p.X / _course.CellSize);
        var row = _course.Rows - 1 - (int)MathF.Round(p.Z / _course.CellSize);
        var (cc, cr) = _course.FindCup();
        if (col == cc && row == cr) return Flat(p, _course.World(cc, cr, 0));
        if (!float.IsInfinity(Cell(col, row))) return Cell(col, row) - _course.CellSize + Flat(p, Towards(col, row));
        var best = float.PositiveInfinity;
        for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
                best = MathF.Min(best, Cell(col + dc, row + dr) + Flat(p, _course.World(col + dc, row + dr, 0)));
        return best;
    }

    /// <summary>The centre of the neighbour of a cell that lies one step nearer the cup (the cup itself next to it).</summary>
    private Vector3 Towards(int col, int row)
    {
        var best = (col, row);
        for (var dr = -1; dr <= 1; dr++)
            for (var dc = -1; dc <= 1; dc++)
                if (Cell(col + dc, row + dr) < Cell(best.col, best.row)) best = (col + dc, row + dr);
        return _course.World(best.col, best.row, 0);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private float Cell(int c, int r) => c < 0 || r < 0 || c >= _course.Columns || r >= _course.Rows ? float.PositiveInfinity : _distance[r, c];
}
