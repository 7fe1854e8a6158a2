using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses;

/// <summary>The way to the cup over the course's floor cells: a breadth-first walk from the cup gives every cell its
/// number of steps to it; from a point the way follows falling step counts, and the view faces the farthest cell of
/// it in a straight, floored line of sight (the cup itself when that is in sight).</summary>
public class CourseRoute : Behaviour, ICupRoute
{
    public CourseDefinition? course;

    [NonSerialized] private int[,]? _steps;

    public Vector3 AimPoint(Vector3 from)
    {
        if (course is null) return from;
        var c = course;
        _steps ??= StepsToCup(c);
        var (cupCol, cupRow) = c.FindCup();
        var cup = c.World(cupCol, cupRow, c.FloorHeight(cupCol, cupRow));
        var start = CellOf(c, from);
        if (start is not { } cell || _steps[cell.Row, cell.Col] < 0) return cup;

        var path = new List<(int Col, int Row)> { cell };
        while (_steps[cell.Row, cell.Col] > 0)
        {
            var next = Neighbours(c, cell.Col, cell.Row)
                .Where(n => _steps[n.Row, n.Col] >= 0 && _steps[n.Row, n.Col] < _steps[cell.Row, cell.Col])
                .OrderBy(n => _steps[n.Row, n.Col]).First();
            path.Add(next);
            cell = next;
        }
        for (var i = path.Count - 1; i > 0; i--)
        {
            var (col, row) = path[i];
            var point = i == path.Count - 1 ? cup : c.World(col, row, c.FloorHeight(col, row));
            if (InSight(c, from, point)) return point;
        }
        return cup;
    }

    private static (int Col, int Row)? CellOf(CourseDefinition c, Vector3 p)
    {
        var col = (int)MathF.Round(p.X / c.CellSize);
        var row = c.Rows - 1 - (int)MathF.Round(p.Z / c.CellSize);
        return c.TileAt(col, row).HasFloor ? (col, row) : null;
    }

    /// <summary>Every point of the straight line, a fifth of a cell apart, lies over floor.</summary>
    private static bool InSight(CourseDefinition c, Vector3 from, Vector3 to)
    {
        var d = (to - from) with { Y = 0 };
        var n = Math.Max(1, (int)MathF.Ceiling(d.Length() / (c.CellSize * 0.2f)));
        for (var i = 0; i <= n; i++)
            if (CellOf(c, from + d * (i / (float)n)) is null) return false;
        return true;
    }

    private static IEnumerable<(int Col, int Row)> Neighbours(CourseDefinition c, int col, int row)
    {
        foreach (var (dc, dr) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0) })
            if (c.TileAt(col + dc, row + dr).HasFloor) yield return (col + dc, row + dr);
    }

    private static int[,] StepsToCup(CourseDefinition c)
    {
        var steps = new int[c.Rows, c.Columns];
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++) steps[r, col] = -1;
        var (cupCol, cupRow) = c.FindCup();
        var queue = new Queue<(int Col, int Row)>();
        steps[cupRow, cupCol] = 0;
        queue.Enqueue((cupCol, cupRow));
        while (queue.Count > 0)
        {
            var (col, row) = queue.Dequeue();
            foreach (var n in Neighbours(c, col, row))
            {
                if (steps[n.Row, n.Col] >= 0) continue;
                steps[n.Row, n.Col] = steps[row, col] + 1;
                queue.Enqueue(n);
            }
        }
        return steps;
    }
}
