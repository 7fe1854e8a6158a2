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
        return Tiles[row, col].Kind == TileKind.Ramp ? h + Rise * 0.5f : h;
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

public enum TileKind { Empty, Tree, Rock, Floor, Ramp, Block, Bumper, Cup }

public enum Surface { Grass, Wood, Sand, Ice }

/// <summary>Compass direction on the grid: North is up the map (+z), East is +x.</summary>
public enum Heading { North, East, South, West }

/// <summary>One cell of the map. A ramp rises by one level towards <see cref="Rises"/>.</summary>
public readonly record struct Tile(TileKind Kind, Surface Surface = Surface.Grass, Heading Rises = Heading.North, int Spawn = 0)
{
    public static readonly Tile Empty = new(TileKind.Empty);
    public bool HasFloor => Kind is TileKind.Floor or TileKind.Ramp or TileKind.Bumper or TileKind.Cup;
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
