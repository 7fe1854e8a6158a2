using System.Numerics;

namespace MiniGolf.Content.Courses;

/// <summary>A floor whose surface is not flat: a smooth slope, a hill (or hollow) or a curve, over a rectangle of
/// floor cells (inclusive corners) that all stand at one height level, <see cref="BaseLevel"/>. Grid points are
/// fractional cells: cell centres are whole numbers, a cell spans half a cell either side.</summary>
public abstract record ShapeSpec(int Col1, int Row1, int Col2, int Row2, int Line)
{
    /// <summary>Sample steps per cell along each axis: fine enough that the surface turns by only a few degrees
    /// from one facet to the next.</summary>
    public virtual int Steps => 4;

    public int BaseLevel { get; set; }
    public int Width => Col2 - Col1 + 1;
    public int Depth => Row2 - Row1 + 1;

    public bool Covers(int col, int row) => col >= Col1 && col <= Col2 && row >= Row1 && row <= Row2;

    /// <summary>Height of the surface in metres at a grid point inside the rectangle.</summary>
    public abstract float Height(CourseDefinition course, float col, float row);

    public float HeightAt(CourseDefinition course, int col, int row) => Height(course, col, row);

    /// <summary>Height and upward normal of the surface at a world point (x, z), from the height's slope.</summary>
    public (float Height, Vector3 Normal) SurfaceAt(CourseDefinition course, float x, float z)
    {
        const float d = 0.002f;
        float At(float wx, float wz) => Height(course, wx / course.CellSize, course.Rows - 1 - wz / course.CellSize);
        var h = At(x, z);
        var dx = (At(x + d, z) - At(x - d, z)) / (2 * d);
        var dz = (At(x, z + d) - At(x, z - d)) / (2 * d);
        return (h, Vector3.Normalize(new Vector3(-dx, 1, -dz)));
    }

    /// <summary>Whether a grid point is floor (a curve cuts its square to a quarter ring).</summary>
    public virtual bool IsFloor(float col, float row) => true;

    /// <summary>The surface as triangles in world space, with a checker flag for the drawing.</summary>
    public abstract IEnumerable<(Vector3 A, Vector3 B, Vector3 C, bool Alt)> Surface(CourseDefinition course);

    /// <summary>Whether <see cref="Pieces"/> are flat-topped, so the floor is built of solid pieces; else the physics
    /// takes the surface as a triangle mesh.</summary>
    public abstract bool FlatPieces { get; }

    /// <summary>Convex top outlines in world space, when <see cref="FlatPieces"/>; each becomes a solid piece from the
    /// floor's base up to it.</summary>
    public virtual IEnumerable<Vector3[]> Pieces(CourseDefinition course) => Enumerable.Empty<Vector3[]>();

    /// <summary>The edge of the surface as polylines in world space (the sides are drawn down from them).</summary>
    public abstract IEnumerable<Vector3[]> Outline(CourseDefinition course);

    protected Vector3 Point(CourseDefinition c, float col, float row) => c.World(col, row, Height(c, col, row));

    /// <summary>The rectangle's surface sampled on a grid, two triangles per step, shaded by cell.</summary>
    protected IEnumerable<(Vector3, Vector3, Vector3, bool)> GridSurface(CourseDefinition c)
    {
        for (var r = Row1; r <= Row2; r++)
            for (var col = Col1; col <= Col2; col++)
                for (var i = 0; i < Steps; i++)
                    for (var j = 0; j < Steps; j++)
                    {
                        float c0 = col - 0.5f + (float)i / Steps, c1 = col - 0.5f + (i + 1f) / Steps;
                        float r0 = r - 0.5f + (float)j / Steps, r1 = r - 0.5f + (j + 1f) / Steps;
                        var alt = (r + col) % 2 == 1;
                        yield return (Point(c, c0, r0), Point(c, c1, r0), Point(c, c1, r1), alt);
                        yield return (Point(c, c0, r0), Point(c, c1, r1), Point(c, c0, r1), alt);
                    }
    }

    protected IEnumerable<Vector3[]> RectangleOutline(CourseDefinition c)
    {
        var n = Steps;
        float left = Col1 - 0.5f, right = Col2 + 0.5f, top = Row1 - 0.5f, bottom = Row2 + 0.5f;
        IEnumerable<Vector3> Side(float ca, float ra, float cb, float rb, int cells)
            => Enumerable.Range(0, cells * n + 1).Select(k => Point(c, ca + (cb - ca) * k / (cells * n), ra + (rb - ra) * k / (cells * n)));
        yield return Side(left, top, right, top, Width).ToArray();
        yield return Side(right, top, right, bottom, Depth).ToArray();
        yield return Side(right, bottom, left, bottom, Width).ToArray();
        yield return Side(left, bottom, left, top, Depth).ToArray();
    }

    protected float BaseHeight(CourseDefinition c) => BaseLevel * c.Rise;

    protected static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}

/// <summary>A smooth slope rising <see cref="Levels"/> towards <see cref="Rises"/> across the whole rectangle: it
/// leaves the low floor and meets the high floor level, with no kink at either end.</summary>
public sealed record SlopeSpec(int Col1, int Row1, int Col2, int Row2, Heading Rises, float Levels, int Line)
    : ShapeSpec(Col1, Row1, Col2, Row2, Line)
{
    public float Along(float col, float row) => Rises switch
    {
        Heading.North => (Row2 + 0.5f - row) / Depth,
        Heading.South => (row - (Row1 - 0.5f)) / Depth,
        Heading.East => (col - (Col1 - 0.5f)) / Width,
        _ => (Col2 + 0.5f - col) / Width
    };

    public override float Height(CourseDefinition course, float col, float row)
        => BaseHeight(course) + Levels * course.Rise * Smooth(Along(col, row));

    public override IEnumerable<(Vector3 A, Vector3 B, Vector3 C, bool Alt)> Surface(CourseDefinition course) => GridSurface(course);

    /// <summary>Strips across the slope: each is flat across, so one four-cornered piece spans the whole width.</summary>
    public override IEnumerable<Vector3[]> Pieces(CourseDefinition c)
    {
        var northSouth = Rises is Heading.North or Heading.South;
        var cells = northSouth ? Depth : Width;
        float left = Col1 - 0.5f, right = Col2 + 0.5f, top = Row1 - 0.5f, bottom = Row2 + 0.5f;
        for (var k = 0; k < cells * Steps; k++)
        {
            float a = (float)k / Steps, b = (k + 1f) / Steps;
            yield return northSouth
                ? new[] { Point(c, left, top + a), Point(c, right, top + a), Point(c, right, top + b), Point(c, left, top + b) }
                : new[] { Point(c, left + a, top), Point(c, left + b, top), Point(c, left + b, bottom), Point(c, left + a, bottom) };
        }
    }

    public override IEnumerable<Vector3[]> Outline(CourseDefinition course) => RectangleOutline(course);
    public override bool FlatPieces => true;
}

/// <summary>The kicker of a jump: one ramp cell whose floor starts flat and curves up ever steeper, <see cref="Lift"/>
/// levels in all, to a lip that throws the ball over the gap.</summary>
public sealed record KickerSpec(int Col, int Row, Heading Rises, float Lift, int Line) : ShapeSpec(Col, Row, Col, Row, Line)
{
    public override float Height(CourseDefinition course, float col, float row)
    {
        var t = Math.Clamp(Rises switch
        {
            Heading.North => Row + 0.5f - row,
            Heading.South => row - (Row - 0.5f),
            Heading.East => col - (Col - 0.5f),
            _ => Col + 0.5f - col
        }, 0, 1);
        return BaseHeight(course) + Lift * course.Rise * t * t;
    }

    public override int Steps => 8;
    public override bool FlatPieces => true;
    public override IEnumerable<(Vector3 A, Vector3 B, Vector3 C, bool Alt)> Surface(CourseDefinition course) => GridSurface(course);
    public override IEnumerable<Vector3[]> Outline(CourseDefinition course) => RectangleOutline(course);

    /// <summary>Strips across the kicker, each flat across.</summary>
    public override IEnumerable<Vector3[]> Pieces(CourseDefinition c)
    {
        var northSouth = Rises is Heading.North or Heading.South;
        float left = Col - 0.5f, right = Col + 0.5f, top = Row - 0.5f, bottom = Row + 0.5f;
        for (var k = 0; k < Steps; k++)
        {
            float a = (float)k / Steps, b = (k + 1f) / Steps;
            yield return northSouth
                ? new[] { Point(c, left, top + a), Point(c, right, top + a), Point(c, right, top + b), Point(c, left, top + b) }
                : new[] { Point(c, left + a, top), Point(c, left + b, top), Point(c, left + b, bottom), Point(c, left + a, bottom) };
        }
    }
}

/// <summary>A round hill <see cref="Levels"/> high in the middle of the rectangle (a hollow when negative), meeting the
/// floor around it flat at the rectangle's edge.</summary>
public sealed record HillSpec(int Col1, int Row1, int Col2, int Row2, float Levels, int Line)
    : ShapeSpec(Col1, Row1, Col2, Row2, Line)
{
    public override int Steps => 8;

    public override float Height(CourseDefinition course, float col, float row)
    {
        var u = (col - (Col1 - 0.5f)) / Width;
        var v = (row - (Row1 - 0.5f)) / Depth;
        var bump = MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1)) * MathF.Sin(MathF.PI * Math.Clamp(v, 0, 1));
        return BaseHeight(course) + Levels * course.Rise * bump * bump;
    }

    public override IEnumerable<(Vector3 A, Vector3 B, Vector3 C, bool Alt)> Surface(CourseDefinition course) => GridSurface(course);
    public override IEnumerable<Vector3[]> Outline(CourseDefinition course) => RectangleOutline(course);
    public override bool FlatPieces => false;
}

/// <summary>A square of cells cut to a quarter ring: the outer <see cref="Corner"/> is rounded off by an arc through
/// the square's other two corners, centred on the opposite corner, and an optional inner arc of
/// <see cref="Inner"/> cells cuts round that centre. A bank raises the outside of the bend by up to <see cref="Bank"/>
/// levels halfway round, falling to flat where the curve meets the straights.</summary>
public sealed record CurveSpec(int Col1, int Row1, int Col2, int Row2, Heading CornerNorthSouth, Heading CornerEastWest, int Inner, float Bank, int Line)
    : ShapeSpec(Col1, Row1, Col2, Row2, Line)
{
    public int Radius => Width;
    /// <summary>The centre of the arcs: the corner point opposite the rounded corner.</summary>
    public Vector2 Centre => new(CornerEastWest == Heading.West ? Col2 + 0.5f : Col1 - 0.5f, CornerNorthSouth == Heading.North ? Row2 + 0.5f : Row1 - 0.5f);

    private (float Distance, float Angle) Polar(float col, float row)
    {
        var a = MathF.Abs(col - Centre.X);
        var b = MathF.Abs(row - Centre.Y);
        return (MathF.Sqrt(a * a + b * b), MathF.Atan2(b, a));
    }

    public override bool IsFloor(float col, float row)
    {
        var (d, _) = Polar(col, row);
        return d >= Inner - 1e-3f && d <= Radius + 1e-3f;
    }

    public override float Height(CourseDefinition course, float col, float row)
    {
        var (d, angle) = Polar(col, row);
        var across = Radius == Inner ? 0 : Math.Clamp((d - Inner) / (Radius - Inner), 0, 1);
        var round = MathF.Sin(2 * angle);
        return BaseHeight(course) + Bank * course.Rise * round * round * across * across;
    }

    public override bool FlatPieces => Bank == 0;

    private int Arcs => 6 * Radius;
    private int Rings => Bank == 0 ? 1 : 4;

    private Vector2 At(int ring, int arc)
    {
        var d = Inner + (Radius - Inner) * (float)ring / Rings;
        var angle = MathF.PI / 2 * arc / Arcs;
        var sx = CornerEastWest == Heading.West ? -1 : 1;
        var sy = CornerNorthSouth == Heading.North ? -1 : 1;
        return Centre + new Vector2(sx * MathF.Cos(angle), sy * MathF.Sin(angle)) * d;
    }

    private Vector3 P(CourseDefinition c, Vector2 g) => Point(c, g.X, g.Y);

    public override IEnumerable<(Vector3 A, Vector3 B, Vector3 C, bool Alt)> Surface(CourseDefinition c)
    {
        for (var ring = 0; ring < Rings; ring++)
            for (var arc = 0; arc < Arcs; arc++)
            {
                var alt = (arc / 3 + ring) % 2 == 1;
                var (a, b, d, e) = (P(c, At(ring, arc)), P(c, At(ring + 1, arc)), P(c, At(ring + 1, arc + 1)), P(c, At(ring, arc + 1)));
                yield return (a, b, d, alt);
                if (ring > 0 || Inner > 0) yield return (a, d, e, alt);
            }
    }

    /// <summary>The flat curve's pieces: wedges of the ring between two rays, each flat.</summary>
    public override IEnumerable<Vector3[]> Pieces(CourseDefinition c)
    {
        for (var ring = 0; ring < Rings; ring++)
            for (var arc = 0; arc < Arcs; arc++)
            {
                var (a, b, d, e) = (P(c, At(ring, arc)), P(c, At(ring + 1, arc)), P(c, At(ring + 1, arc + 1)), P(c, At(ring, arc + 1)));
                yield return ring == 0 && Inner == 0 ? new[] { a, b, d } : new[] { a, b, d, e };
            }
    }

    public override IEnumerable<Vector3[]> Outline(CourseDefinition c)
    {
        yield return Enumerable.Range(0, Arcs + 1).Select(k => P(c, At(Rings, k))).ToArray();
        if (Inner > 0) yield return Enumerable.Range(0, Arcs + 1).Select(k => P(c, At(0, k))).ToArray();
    }

    /// <summary>The arcs that carry rails: the outer one and, with an inner cut, the inner one.</summary>
    public IEnumerable<Vector3[]> RailArcs(CourseDefinition c) => Outline(c);

    /// <summary>Whether the given side of the square is one of the two straight sides the path enters and leaves by.</summary>
    public bool IsOpenSide(Heading side) => side == LayoutOpposite(CornerNorthSouth) || side == LayoutOpposite(CornerEastWest);

    private static Heading LayoutOpposite(Heading h) => (Heading)(((int)h + 2) % 4);
}
