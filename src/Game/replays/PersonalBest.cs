using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The player's best round of each course: fewest strokes, then the shortest time. Kept in the
/// preferences store, written the moment a round beats it.</summary>
public static class PersonalBest
{
    public readonly record struct Round(int Strokes, float Seconds)
    {
        public bool Beats(Round other) => Strokes < other.Strokes || (Strokes == other.Strokes && Seconds < other.Seconds);
    }

    public static Round? Get(string course)
    {
        var strokes = PreferencesStore.GetInt(Keys.Best(course), 0);
        if (strokes < 1) return null;
        var seconds = float.TryParse(PreferencesStore.GetString(course + Keys.BEST_TIME_SUFFIX), NumberStyles.Float,
            CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) ? s : float.MaxValue;
        return new Round(strokes, seconds);
    }

    /// <summary>Keeps <paramref name="round"/> when it is the first or beats the best; answers whether it did.</summary>
    public static bool Offer(string course, Round round)
    {
        if (round.Strokes < 1 || !float.IsFinite(round.Seconds)) return false;
        if (Get(course) is { } best && !round.Beats(best)) return false;
        PreferencesStore.SetString(course + Keys.BEST_TIME_SUFFIX, round.Seconds.ToString("R", CultureInfo.InvariantCulture));
        PreferencesStore.SetInt(Keys.Best(course), round.Strokes);
        return true;
    }
}
