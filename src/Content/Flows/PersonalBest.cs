using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>The player's fewest strokes on each course, kept under the course's name followed by "_best".</summary>
public static class PersonalBest
{
    public static int? Get(string course)
    {
        var best = PreferencesStore.GetInt(Keys.Best(course), 0);
        return best > 0 ? best : null;
    }

    /// <summary>Keeps <paramref name="strokes"/> when it beats the stored best (or there is none); true when it did.</summary>
    public static bool Offer(string course, int strokes)
    {
        if (strokes <= 0 || Get(course) is { } best && best <= strokes) return false;
        PreferencesStore.SetInt(Keys.Best(course), strokes);
        return true;
    }
}
