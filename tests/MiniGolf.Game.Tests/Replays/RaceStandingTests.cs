namespace MiniGolf.Game.Tests.Replays;

public sealed class RaceStandingTests
{
    private static RaceStanding.Racer R(string name, int strokes, float? time) => new(name, strokes, time, name == "you");

    [Fact]
    public void Finished_racers_rank_by_strokes_then_time_and_those_still_playing_come_last()
    {
        var ranked = RaceStanding.Rank([
            R("slow3", 3, 40f), R("playing1", 1, null), R("you", 3, 25.5f), R("fast4", 4, 10f),
            R("two", 2, 90f), R("playing5", 5, null), R("tie", 3, 25.5f),
        ]);
        // Fewer strokes win whatever the time; an exact tie keeps the given order; unfinished by strokes so far.
        Assert.Equal(["two", "you", "tie", "slow3", "fast4", "playing1", "playing5"], ranked.Select(r => r.Name));
        Assert.Empty(RaceStanding.Rank([]));
    }
}
