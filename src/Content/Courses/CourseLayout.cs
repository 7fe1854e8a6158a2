using System.Numerics;

namespace MiniGolf.Content.Courses;

/// <summary>The solid pieces of a course in world space, worked out from its grid before any scene object exists.
/// Flat floor of one height is merged into as few boxes as possible, so that the ball crosses few seams;
/// side-by-side ramps of one height become one wedge; rails are joined along straight runs.</summary>
public sealed class CourseLayout
{
    /// <summary>Bottom of every floor piece, metres.</summary>
    public const float Base = -0.3f;
    public const float RailHeight = 0.15f;
    public const float RailThickness = 0.08f;
    public const float BlockHeight = 0.35f;
    public const float HoleRadius = 0.1f;
    public const float BumperRadius = 0.16f;
    /// <summary>Thickness of a bridge deck: nothing is built under it.</summary>
    public const float DeckThickness = 0.12f;
    /// <summary>How far below the floor around it a water cell's surface lies.</summary>
    public const float WaterDrop = 0.08f;
    /// <summary>Free height under a tunnel roof, above the highest floor under it.</summary>
    public const float TunnelClearance = 0.32f;
    public const float RoofThickness = 0.08f;

    public required CourseDefinition Course { get; init; }
    public List<Box> FloorBoxes { get; } = new();
    public List<Ramp> Ramps { get; } = new();
    public List<Box> Rails { get; } = new();
    public List<Box> Blocks { get; } = new();
    public List<Vector3> Bumpers { get; } = new();
    public List<Box> SandZones { get; } = new();
    public List<Box> IceZones { get; } = new();
    public List<Box> SnowZones { get; } = new();
    /// <summary>Water cells: the trigger that takes the ball, and the water's surface height.</summary>
    public List<(Box Trigger, float Surface)> Water { get; } = new();
    public List<Box> BridgeDecks { get; } = new();
    /// <summary>Rails that do not run along the grid (round a curve), each turned by its yaw in degrees.</summary>
    public List<(Box Box, float Yaw)> TurnedRails { get; } = new();
    public List<Box> TunnelRoofs { get; } = new();
    /// <summary>Cell edges left open on purpose (the lip of a jump and its landing), as (col, row, side).</summary>
    public HashSet<(int Col, int Row, Heading Side)> OpenEdges { get; } = new();
    /// <summary>Centre of the cup opening, on the floor surface.</summary>
    public Vector3 Cup { get; set; }
    public float CupTop { get; set; }
    /// <summary>Spawn points 1..6 (index 0 is spawn point 1) on the floor, and their headings towards the cup (degrees).</summary>
    public List<(Vector3 Position, float Heading)> Spawns { get; } = new();

    public readonly record struct Box(Vector3 Center, Vector3 Size);

    /// <summary>A wedge over a cell rectangle whose top rises from <see cref="Low"/> to <see cref="High"/> towards <see cref="Rises"/>.</summary>
    public readonly record struct Ramp(Vector3 Center, Vector3 Footprint, Heading Rises, float Low, float High);

    public static CourseLayout Build(CourseDefinition course)
    {
        var layout = new CourseLayout { Course = course };
        foreach (var j in course.Jumps)
        {
            var rises = course.Tiles[j.Row, j.Col].Rises;
            layout.OpenEdges.Add((j.Col, j.Row, rises));
            layout.OpenEdges.Add((j.Landing.Col, j.Landing.Row, Opposite(rises)));
        }
        layout.MergeFloors(TileKind.Floor, layout.FloorBoxes, null);
        layout.MergeFloors(TileKind.Bridge, layout.BridgeDecks, DeckThickness);
        layout.MergeRamps();
        layout.PlaceRails();
        layout.PlaceCurveRails();
        layout.PlaceCellPieces();
        layout.MergeSurface(Surface.Sand, layout.SandZones);
        layout.MergeSurface(Surface.Ice, layout.IceZones);
        layout.MergeSurface(Surface.Snow, layout.SnowZones);
        layout.PlaceWater();
        layout.PlaceTunnels();
        return layout;
    }

    private float Cell => Course.CellSize;

    /// <summary>Whether a cell's floor is flat and plain of the given kind (a bumper stands on plain floor; shaped cells are built apart).</summary>
    private bool IsFlat(int col, int row, TileKind kind)
    {
        var t = Course.Tiles[row, col];
        var k = t.Kind == TileKind.Bumper ? TileKind.Floor : t.Kind;
        return k == kind && Course.ShapeAt(col, row) is null;
    }

    private void MergeFloors(TileKind kind, List<Box> into, float? thickness)
    {
        var c = Course;
        var used = new bool[c.Rows, c.Columns];
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                if (used[r, col] || !IsFlat(col, r, kind)) continue;
                var h = c.Heights[r, col];
                bool Fits(int cc, int rr) => cc < c.Columns && rr < c.Rows && !used[rr, cc] && IsFlat(cc, rr, kind) && c.Heights[rr, cc] == h;
                var w = 1;
                while (Fits(col + w, r)) w++;
                var d = 1;
                while (Enumerable.Range(col, w).All(cc => Fits(cc, r + d))) d++;
                for (var rr = r; rr < r + d; rr++)
                    for (var cc = col; cc < col + w; cc++) used[rr, cc] = true;
                into.Add(SlabOver(col, r, w, d, h * c.Rise, thickness is { } t ? h * c.Rise - t : Base));
            }
    }

    private Box SlabOver(int col, int row, int w, int d, float top, float bottom = Base)
    {
        var min = Course.World(col - 0.5f, row + d - 0.5f, bottom);
        var max = Course.World(col + w - 0.5f, row - 0.5f, top);
        return new Box((min + max) / 2, max - min);
    }

    private void MergeRamps()
    {
        var c = Course;
        var used = new bool[c.Rows, c.Columns];
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                var t = c.Tiles[r, col];
                if (used[r, col] || t.Kind != TileKind.Ramp || c.ShapeAt(col, r) is not null) continue;
                var h = c.Heights[r, col];
                var across = t.Rises is Heading.North or Heading.South ? (1, 0) : (0, 1);
                var n = 1;
                while (true)
                {
                    int cc = col + across.Item1 * n, rr = r + across.Item2 * n;
                    var next = c.TileAt(cc, rr);
                    if (next.Kind != TileKind.Ramp || next.Rises != t.Rises || c.Heights[rr, cc] != h || used[rr, cc] || c.ShapeAt(cc, rr) is not null) break;
                    n++;
                }
                for (var k = 0; k < n; k++) used[r + across.Item2 * k, col + across.Item1 * k] = true;
                var (w, d) = across.Item1 == 1 ? (n, 1) : (1, n);
                var slab = SlabOver(col, r, w, d, 0);
                Ramps.Add(new Ramp(slab.Center with { Y = 0 }, slab.Size with { Y = 0 }, t.Rises, h * c.Rise, (h + 1) * c.Rise));
            }
    }

    /// <summary>Height of a tile's surface at the two ends of one of its edges, ordered north-to-south or
    /// west-to-east, so that two neighbours meet without a step exactly when their profiles agree.</summary>
    private (float A, float B)? EdgeProfile(int col, int row, Heading side)
    {
        var t = Course.TileAt(col, row);
        if (!t.HasFloor) return null;
        if (Course.ShapeAt(col, row) is { } shape)
        {
            var (a, b) = EdgeEnds(col, row, side);
            return (shape.Height(Course, a.X, a.Y), shape.Height(Course, b.X, b.Y));
        }
        var low = Course.Heights[row, col] * Course.Rise;
        if (t.Kind != TileKind.Ramp) return (low, low);
        var high = low + Course.Rise;
        if (side == t.Rises) return (high, high);
        if (side == Opposite(t.Rises)) return (low, low);
        // A side edge runs from the low end to the high end; order its ends north-to-south or west-to-east.
        return t.Rises is Heading.North or Heading.West ? (high, low) : (low, high);
    }

    /// <summary>The two ends of a cell's edge in grid points, west-to-east or north-to-south.</summary>
    private static (Vector2, Vector2) EdgeEnds(int col, int row, Heading side) => side switch
    {
        Heading.North => (new(col - 0.5f, row - 0.5f), new(col + 0.5f, row - 0.5f)),
        Heading.South => (new(col - 0.5f, row + 0.5f), new(col + 0.5f, row + 0.5f)),
        Heading.West => (new(col - 0.5f, row - 0.5f), new(col - 0.5f, row + 0.5f)),
        _ => (new(col + 0.5f, row - 0.5f), new(col + 0.5f, row + 0.5f))
    };

    public static Heading Opposite(Heading h) => (Heading)(((int)h + 2) % 4);

    private static (int dc, int dr) Step(Heading h) => h switch
    {
        Heading.North => (0, -1), Heading.South => (0, 1), Heading.East => (1, 0), _ => (-1, 0)
    };

    private void PlaceRails()
    {
        var c = Course;
        var bridged = PlatformCells();
        // Collect rail cells per edge line, then join consecutive ones with the same top.
        var segments = new List<(bool Horizontal, int Line, int Index, float Top)>();
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                if (!c.Tiles[r, col].HasFloor) continue;
                foreach (var side in Enum.GetValues<Heading>())
                {
                    var (dc, dr) = Step(side);
                    int nc = col + dc, nr = r + dr;
                    var neighbour = c.TileAt(nc, nr);
                    // Water has no rail (the ball rolls in) except along a bridge. Jumps leave their lip and landing open.
                    if (neighbour.Kind == TileKind.Block || OpenEdges.Contains((col, r, side))) continue;
                    if (neighbour.Kind == TileKind.Water && c.Tiles[r, col].Kind != TileKind.Bridge) continue;
                    if (c.ShapeAt(col, r) is CurveSpec curve && !CurveEdgeHasRail(curve, col, r, side)) continue;
                    if (c.ShapeAt(nc, nr) is CurveSpec other && !CurveEdgeHasRail(other, nc, nr, Opposite(side))) continue;
                    var mine = EdgeProfile(col, r, side)!.Value;
                    float top;
                    if (!neighbour.HasFloor)
                    {
                        if (bridged.Contains((nc, nr))) continue;
                        top = MathF.Max(mine.A, mine.B) + RailHeight;
                    }
                    else
                    {
                        var theirs = EdgeProfile(nc, nr, Opposite(side))!.Value;
                        if (Near(theirs.A, mine.A) && Near(theirs.B, mine.B)) continue;
                        // Both cells see the same step; build its rail once, from the lower cell's side.
                        if (MathF.Max(mine.A, mine.B) > MathF.Max(theirs.A, theirs.B) ||
                            (Near(MathF.Max(mine.A, mine.B), MathF.Max(theirs.A, theirs.B)) && side is Heading.North or Heading.West)) continue;
                        top = MathF.Max(MathF.Max(mine.A, mine.B), MathF.Max(theirs.A, theirs.B)) + RailHeight;
                    }
                    // Horizontal rails run west-east along a row boundary; vertical ones north-south along a column boundary.
                    if (side is Heading.North or Heading.South)
                        segments.Add((true, side == Heading.North ? r : r + 1, col, top));
                    else
                        segments.Add((false, side == Heading.West ? col : col + 1, r, top));
                }
            }
        foreach (var group in segments.Distinct().GroupBy(s => (s.Horizontal, s.Line, s.Top)))
        {
            var idx = group.Select(s => s.Index).Order().ToList();
            for (var i = 0; i < idx.Count;)
            {
                var j = i;
                while (j + 1 < idx.Count && idx[j + 1] == idx[j] + 1) j++;
                Rails.Add(RailBox(group.Key.Horizontal, group.Key.Line, idx[i], idx[j], group.Key.Top));
                i = j + 1;
            }
        }
    }

    /// <summary>Round a curve the arcs carry the rails; of the square's own edges only the straight sides the path
    /// enters and leaves by may have one, and not where the inner cut opens.</summary>
    private static bool CurveEdgeHasRail(CurveSpec curve, int col, int row, Heading side)
    {
        if (!curve.IsOpenSide(side)) return false;
        var (a, b) = EdgeEnds(col, row, side);
        var mid = (a + b) / 2;
        return curve.IsFloor(mid.X, mid.Y);
    }

    private void PlaceCurveRails()
    {
        foreach (var curve in Course.Shapes.OfType<CurveSpec>())
            foreach (var arc in curve.RailArcs(Course))
                for (var i = 0; i + 1 < arc.Length; i++)
                {
                    var (a, b) = (arc[i], arc[i + 1]);
                    var flat = new Vector2(b.X - a.X, b.Z - a.Z);
                    var top = MathF.Max(a.Y, b.Y) + RailHeight;
                    var centre = new Vector3((a.X + b.X) / 2, (top + Base) / 2, (a.Z + b.Z) / 2);
                    // A little longer than the chord so that neighbouring pieces close the corner between them.
                    var size = new Vector3(flat.Length() + RailThickness * 0.5f, top - Base, RailThickness);
                    TurnedRails.Add((new Box(centre, size), MathF.Atan2(-flat.Y, flat.X) * 180f / MathF.PI));
                }
    }

    private void PlaceWater()
    {
        var c = Course;
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                if (c.Tiles[r, col].Kind != TileKind.Water) continue;
                var surface = c.Heights[r, col] * c.Rise - WaterDrop;
                var box = SlabOver(col, r, 1, 1, surface - 0.03f, surface - 0.6f);
                Water.Add((box, surface));
            }
    }

    private void PlaceTunnels()
    {
        foreach (var t in Course.Tunnels)
        {
            var highest = float.NegativeInfinity;
            for (var r = t.Row1; r <= t.Row2; r++)
                for (var col = t.Col1; col <= t.Col2; col++)
                    highest = MathF.Max(highest, Course.FloorHeight(col, r) + (Course.Tiles[r, col].Kind == TileKind.Ramp ? Course.Rise / 2 : 0));
            var bottom = highest + TunnelClearance;
            // The roof reaches over the rails on either side.
            var slab = SlabOver(t.Col1, t.Row1, t.Col2 - t.Col1 + 1, t.Row2 - t.Row1 + 1, bottom + RoofThickness, bottom);
            TunnelRoofs.Add(slab with { Size = slab.Size + new Vector3(RailThickness * 2, 0, RailThickness * 2) });
        }
    }

    private Box RailBox(bool horizontal, int line, int from, int to, float top)
    {
        var half = RailThickness / 2;
        Vector3 a, b;
        if (horizontal)
        {
            a = Course.World(from - 0.5f, line - 0.5f, Base);
            b = Course.World(to + 0.5f, line - 0.5f, top);
            a.X -= half; b.X += half; a.Z -= half; b.Z += half;
        }
        else
        {
            a = Course.World(line - 0.5f, to + 0.5f, Base);
            b = Course.World(line - 0.5f, from - 0.5f, top);
            a.X -= half; b.X += half; a.Z -= half; b.Z += half;
        }
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        return new Box((min + max) / 2, max - min);
    }

    private HashSet<(int, int)> PlatformCells()
    {
        var cells = new HashSet<(int, int)>();
        foreach (var p in Course.Platforms)
        {
            var minC = MathF.Min(p.Col, p.ToCol) - p.Width / 2;
            var maxC = MathF.Max(p.Col, p.ToCol) + p.Width / 2;
            var minR = MathF.Min(p.Row, p.ToRow) - p.Depth / 2;
            var maxR = MathF.Max(p.Row, p.ToRow) + p.Depth / 2;
            for (var r = (int)MathF.Ceiling(minR + 0.5f - 1e-3f); r <= (int)MathF.Floor(maxR - 0.5f + 1e-3f); r++)
                for (var col = (int)MathF.Ceiling(minC + 0.5f - 1e-3f); col <= (int)MathF.Floor(maxC - 0.5f + 1e-3f); col++)
                    cells.Add((col, r));
        }
        return cells;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    private void PlaceCellPieces()
    {
        var c = Course;
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                var t = c.Tiles[r, col];
                var top = c.Heights[r, col] * c.Rise;
                switch (t.Kind)
                {
                    case TileKind.Block:
                        Blocks.Add(SlabOver(col, r, 1, 1, top + BlockHeight));
                        break;
                    case TileKind.Bumper:
                        Bumpers.Add(c.World(col, r, top));
                        break;
                    case TileKind.Cup:
                        Cup = c.World(col, r, top);
                        CupTop = top;
                        break;
                }
            }
        var cup = Cup;
        for (var n = 1; n <= 6; n++)
        {
            var (col, row) = c.FindSpawn(n);
            var p = c.World(col, row, c.Heights[row, col] * c.Rise);
            var heading = MathF.Atan2(cup.X - p.X, cup.Z - p.Z) * 180f / MathF.PI;
            Spawns.Add((p, heading < 0 ? heading + 360 : heading));
        }
    }

    /// <summary>Lowest and highest surface of a shaped cell, sampled.</summary>
    public (float Low, float High) ShapeSpan(ShapeSpec shape, int col, int row)
    {
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (var i = 0; i <= shape.Steps; i++)
            for (var j = 0; j <= shape.Steps; j++)
            {
                var h = shape.Height(Course, col - 0.5f + (float)i / shape.Steps, row - 0.5f + (float)j / shape.Steps);
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        return (low, high);
    }

    private void MergeSurface(Surface surface, List<Box> into)
    {
        var c = Course;
        var used = new bool[c.Rows, c.Columns];
        bool Is(int cc, int rr) => cc < c.Columns && rr < c.Rows && !used[rr, cc] && c.Tiles[rr, cc].Surface == surface && c.Tiles[rr, cc].HasFloor
                                   && c.ShapeAt(cc, rr) is null;
        for (var r = 0; r < c.Rows; r++)
            for (var col = 0; col < c.Columns; col++)
            {
                if (c.Tiles[r, col].Surface == surface && c.Tiles[r, col].HasFloor && c.ShapeAt(col, r) is { } shape)
                {
                    // A shaped cell gets a trigger of its own, as tall as its surface there.
                    var (low, high) = ShapeSpan(shape, col, r);
                    var bmin = c.World(col - 0.5f, r + 0.5f, low - 0.02f);
                    var bmax = c.World(col + 0.5f, r - 0.5f, high + 0.12f);
                    into.Add(new Box((bmin + bmax) / 2, bmax - bmin));
                    continue;
                }
                if (!Is(col, r)) continue;
                var w = 1;
                while (Is(col + w, r) && c.Heights[r, col + w] == c.Heights[r, col]) w++;
                var d = 1;
                while (Enumerable.Range(col, w).All(cc => Is(cc, r + d) && c.Heights[r + d, cc] == c.Heights[r, col])) d++;
                for (var rr = r; rr < r + d; rr++)
                    for (var cc = col; cc < col + w; cc++) used[rr, cc] = true;
                var top = c.Heights[r, col] * c.Rise;
                var min = c.World(col - 0.5f, r + d - 0.5f, top - 0.02f);
                var max = c.World(col + w - 0.5f, r - 0.5f, top + 0.12f);
                into.Add(new Box((min + max) / 2, max - min));
            }
    }
}
