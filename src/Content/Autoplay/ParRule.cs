namespace MiniGolf.Content.Autoplay;

/// <summary>Par from measured play: the autoplayer plays a course once per seed (each seed starts it from another
/// spawn point), and par is its worst stroke count plus a margin that rises along the order of play, since the
/// later tracks ask more of a person than of the autoplayer. Par is never below 2, and a course the autoplayer
/// holes in one every time is a par 2.</summary>
public static class ParRule
{
    /// <summary>The seeds the measure plays: the one <c>verify-courses</c> plays, and four more.</summary>
    public static readonly int[] Seeds = { Autoplayer.DefaultSeed, 1, 2, 3, 4 };

    /// <summary>Strokes added to the autoplayer's worst: forest and desert 0, arctic tundra and hillside 1, wasteland
    /// and tricky 2; the prototype track and courses of no track 1.</summary>
    public static int Margin(LevelSelector? track)
    {
        // A stroke for every two tracks before this one in the order of play.
        var i = track is { } t && t != LevelSelector.PROTOTYPE ? Array.IndexOf(Menus.TrackOrder.Play, t) : -1;
        return i < 0 ? 1 : i / 2;
    }

    /// <summary>The par for a course from its strokes per seed; null when a seed did not hole it (the course needs work).</summary>
    public static int? Par(LevelSelector? track, IReadOnlyList<int?> strokes)
    {
        if (strokes.Count == 0 || strokes.Any(s => s is null)) return null;
        if (strokes.All(s => s == 1)) return 2;
        return Math.Max(2, strokes.Max(s => s!.Value) + Margin(track));
    }
}
