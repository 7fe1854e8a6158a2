using System.Numerics;
using MiniGolf.Content.Courses.Looks;

namespace MiniGolf.Content.Courses;

/// <summary>A course as read from its file: a grid of tiles with heights, plus the elements placed on it.
/// Grid coordinates: column c and row r of the map; row 0 is the far (north, +z) end.</summary>
public sealed class CourseDefinition
{
    public required string Name { get; init; }
    public required int Par { get; init; }
    public CourseTheme Theme { get; init; } = CourseTheme.Grass;
    /// <summary>Light, sky, scenery and drop: the track's own unless the file names another.</summary>
    public TrackLook Look { get; init; } = TrackLooks.Forest;
    /// <summary>Edge of one grid cell, metres.</summary>
    public float CellSize { get; init; } = 1f;
    /// <summary>Height of one level of the height map, metres.</summary>
    public float Rise { get; init; } = 0.25f;
    public required Tile[,] Tiles { get; init; }
    public required int[,] Heights { get; init; }
    public List<PickupSpec> Pickups { get; } = new();
    public List<ForceZoneSpec> ForceZones { get; } = new();
    public List<PlatformSpec> Platforms { get; } = new();
    public List<BouncerSpec> Bouncers { get; } = new();
    public List<ShapeSpec> Shapes { get; } = new();
    public List<TunnelSpec> Tunnels { get; } = new();
    public List<WindmillSpec> Windmills { get; } = new();
    public List<GateSpec> Gates { get; } = new();
    public List<JumpSpec> Jumps { get; } = new();

    public int Rows => Tiles.GetLength(0);
    public int Columns => Tiles.GetLength(1);

    public Tile TileAt(int col, int row)
        => col < 0 || row < 0 || col >= Columns || row >= Rows ? Tile.Empty : Tiles[row, col];

    /// <summary>World position of a grid point (cell centres are whole numbers) at a height in metres.</summary>
    public Vector3 World(float col, float row, float y) => new(col * CellSize, y, (Rows - 1 - row) * CellSize);

    /// <summary>Height of the floor surface at the centre of a cell, metres.</summary>
    public float FloorHeight(int col, int row)
    {
        var h = Heights[row, col] * Rise;
        if (ShapeAt(col, row) is { } shape) return shape.HeightAt(this, col, row);
        return Tiles[row, col].Kind == TileKind.Ramp ? h + Rise * 0.5f : h;
    }

    /// <summary>The slope, hill or curve that shapes a cell's floor, or null for a plain cell.</summary>
    public ShapeSpec? ShapeAt(int col, int row)
    {
        foreach (var s in Shapes)
            if (s.Covers(col, row)) return s;
        return null;
    }

    public (int Col, int Row) FindCup()
    {
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                if (Tiles[r, c].Kind == TileKind.Cup) return (c, r);
        throw new InvalidOperationException($"{Name} has no cup.");
    }

    public (int Col, int Row) FindSpawn(int number)
    {
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                if (Tiles[r, c].Spawn == number) return (c, r);
        throw new InvalidOperationException($"{Name} has no spawn point {number}.");
    }
}

public enum CourseTheme { Grass, Wood, Stones }

public enum TileKind { Empty, Tree, Rock, Floor, Ramp, Block, Bumper, Cup, Water, Bridge }

public enum Surface { Grass, Wood, Sand, Ice, Snow }

/// <summary>Compass direction on the grid: North is up the map (+z), East is +x.</summary>
public enum Heading { North, East, South, West }

/// <summary>One cell of the map. A ramp rises by one level towards <see cref="Rises"/>.</summary>
public readonly record struct Tile(TileKind Kind, Surface Surface = Surface.Grass, Heading Rises = Heading.North, int Spawn = 0)
{
    public static readonly Tile Empty = new(TileKind.Empty);
    public bool HasFloor => Kind is TileKind.Floor or TileKind.Ramp or TileKind.Bumper or TileKind.Cup or TileKind.Bridge;
}

public enum PickupKind { Coin, Gem }

public sealed record PickupSpec(PickupKind Kind, float Col, float Row, int Line);

/// <summary>A drag field: centre and size in cells.</summary>
public sealed record ForceZoneSpec(float Col, float Row, float Width, float Depth, float Drag, float Pull, int Line);

/// <summary>A platform that glides back and forth between two centres (cells) over <see cref="Period"/> seconds,
/// carrying the ball; its top sits at <see cref="Level"/> levels.</summary>
public sealed record PlatformSpec(float Col, float Row, float Width, float Depth, float ToCol, float ToRow, float Period, int Level, int Line);

/// <summary>A self-propelled bouncing obstacle with its start velocity in cells per second.</summary>
public sealed record BouncerSpec(float Col, float Row, float SpeedCol, float SpeedRow, float Radius, int Line);

/// <summary>A roof over a rectangle of floor cells (inclusive corners).</summary>
public sealed record TunnelSpec(int Col1, int Row1, int Col2, int Row2, int Line);

/// <summary>Blades turning across the path over a cell: their plane runs east-west (<see cref="AcrossEastWest"/>) or
/// north-south; one turn every <see cref="Period"/> seconds.</summary>
public sealed record WindmillSpec(int Col, int Row, bool AcrossEastWest, float Period, int Blades, int Line);

/// <summary>A wall of W by D cells standing on the floor that slides back and forth between two centres.</summary>
public sealed record GateSpec(float Col, float Row, float Width, float Depth, float ToCol, float ToRow, float Period, int Line);

/// <summary>A ramp cell made the kicker of a jump (a <see cref="KickerSpec"/> curving up <see cref="Lift"/> levels), with
/// no rail at its lip, and the landing: the first floor cell beyond the gap (found when the course is read), which has
/// no rail on the side facing the gap either.</summary>
public sealed record JumpSpec(int Col, int Row, float Lift, int Line)
{
    public (int Col, int Row) Landing { get; set; }
}
