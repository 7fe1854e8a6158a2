namespace MiniGolf;

/// <summary>Who leads a race: those who have holed out first, by fewer strokes, then by the shorter time;
/// then those still playing, by their strokes so far. Equal places keep the order they were given in.</summary>
public static class RaceStanding
{
    public sealed record Racer(string Name, int Strokes, float? FinishTime, bool IsPlayer = false)
    {
        public bool Finished => FinishTime is not null;
    }

    public static List<Racer> Rank(IEnumerable<Racer> racers)
        => racers.OrderBy(r => r.Finished ? 0 : 1)
            .ThenBy(r => r.Strokes)
            .ThenBy(r => r.FinishTime ?? 0f)
            .ToList();
}
