namespace MiniGolf.Content.Menus;

/// <summary>The tracks in the order they are played (the prototype track stands apart, shown last), and the
/// panels of the level selection: the tracks that have courses in the build.</summary>
public static class TrackOrder
{
    public static readonly LevelSelector[] Play =
    [
        LevelSelector.FOREST, LevelSelector.DESERT, LevelSelector.ARCTICTUNDRA, LevelSelector.HILLSIDE,
        LevelSelector.WASTELAND, LevelSelector.TRICKY, LevelSelector.PROTOTYPE,
    ];

    /// <summary>Tracks with at least one course in the build, in the order of play.</summary>
    public static List<LevelSelector> WithCourses() => Play.Where(t => Tracks.GetLevels(t).Count > 0).ToList();

    /// <summary>The track whose 45 stars open <paramref name="track"/>: the one before it among the tracks with courses (none for the first).</summary>
    public static LevelSelector? OpenedBy(LevelSelector track)
    {
        var tracks = WithCourses();
        var i = tracks.IndexOf(track);
        return i > 0 ? tracks[i - 1] : null;
    }

    public static bool IsOpen(LevelSelector track) => OpenedBy(track) is not { } before || Tracks.IsUnlockedLevel(before);

    /// <summary>The English name shown for a track (translated where it is shown).</summary>
    public static string Title(LevelSelector track) => track switch
    {
        LevelSelector.ARCTICTUNDRA => "Arctic Tundra",
        _ => track.ToString()[..1] + track.ToString()[1..].ToLowerInvariant(),
    };
}
