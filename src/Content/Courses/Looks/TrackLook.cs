using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Courses.Looks;

/// <summary>What lies around and below a course: the drop the ball falls into when it leaves the course.</summary>
public enum DropKind
{
    /// <summary>A lake just below the course; the ball is reset the moment it touches the water.</summary>
    Water,
    /// <summary>A deep gorge with its floor far below.</summary>
    Chasm,
    /// <summary>Nothing but sky below the course.</summary>
    Void
}

/// <summary>The far scenery ringed around a course.</summary>
public enum BackdropKind { None, Hills, Dunes, Pines, Scrap, Spires }

/// <summary>What a 'T' tile grows: the scenery plant or object of the track.</summary>
public enum SceneryKind { Broadleaf, Pine, Cactus, DeadTree, Crystal, TestBlock }

/// <summary>The look of one track: surface colours, light, sky, far scenery and the drop under the course.
/// Plain data; <see cref="CourseBuilder"/> hands it to the scene.</summary>
public sealed record TrackLook
{
    public required string Name { get; init; }
    /// <summary>The main floor in two shades (a checker shows the grid).</summary>
    public required Color Turf { get; init; }
    public required Color TurfAlt { get; init; }
    public Color Wood { get; init; } = new(0.62f, 0.43f, 0.25f);
    public Color WoodAlt { get; init; } = new(0.56f, 0.38f, 0.22f);
    public Color Sand { get; init; } = new(0.86f, 0.74f, 0.46f);
    public Color Ice { get; init; } = new(0.52f, 0.76f, 0.94f);
    public Color Snow { get; init; } = new(0.93f, 0.95f, 0.98f);
    /// <summary>Water tiles on the course.</summary>
    public Color Water { get; init; } = new(0.20f, 0.45f, 0.68f);
    /// <summary>Rails of the wooden and grass styles.</summary>
    public Color Rail { get; init; } = new(0.42f, 0.27f, 0.15f);
    /// <summary>Blocks, and rails of the stone style.</summary>
    public Color Stone { get; init; } = new(0.58f, 0.58f, 0.56f);
    /// <summary>The sides of the course below the floor, down into the drop.</summary>
    public required Color Foundation { get; init; }
    public Color Rock { get; init; } = new(0.42f, 0.41f, 0.38f);
    /// <summary>Leaves, needles, cactus skin or crystal.</summary>
    public required Color Foliage { get; init; }
    public Color Trunk { get; init; } = new(0.36f, 0.24f, 0.14f);
    public required SceneryKind Scenery { get; init; }

    public required Color Ambient { get; init; }
    /// <summary>The way sunlight travels (from the sun into the scene).</summary>
    public required Vector3 SunDirection { get; init; }
    public required Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }
    /// <summary>Fog per metre towards the horizon colour: the backdrop fades into the sky.</summary>
    public float Fog { get; init; } = 0.012f;

    public required BackdropKind Backdrop { get; init; }
    public required Color BackdropColor { get; init; }
    public Color BackdropAlt { get; init; }

    public required DropKind Drop { get; init; }
    /// <summary>The water, or the floor of the gorge far below.</summary>
    public required Color DropColor { get; init; }
    /// <summary>Height of the water or of the gorge floor, metres (unused for the void).</summary>
    public float DropLevel { get; init; } = -1.2f;
}
