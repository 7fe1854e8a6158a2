/*
 * Offers rounds to PersonalBest one after another and checks which are kept, per course.
 */
using MiniGolf.Engine;

namespace MiniGolf.Game.Tests.Replays;

public sealed class PersonalBestTests : IDisposable
{
    private readonly GameHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Fewer_strokes_beat_the_best_and_equal_strokes_only_in_less_time()
    {
        const string course = "Level_Forest_01_02";
        Assert.Null(PersonalBest.Get(course));
        // The order matters, since each round meets the best kept so far: 4 in 40 s stands, its
        // repeat is refused, 39.5 s beats it, and 3 strokes win despite taking 90 s. Zero or
        // negative strokes and a NaN time are refused, though their counts are lower.
        var rounds = new (int Strokes, float Seconds, bool Kept)[]
        {
            (4, 40f, true), (5, 10f, false), (4, 40f, false), (4, 39.5f, true), (3, 90f, true), (0, 1f, false),
            (2, float.NaN, false), (-1, 1f, false),
        };
        foreach (var (strokes, seconds, kept) in rounds)
            Assert.True(kept == PersonalBest.Offer(course, new PersonalBest.Round(strokes, seconds)), $"{strokes} in {seconds} s");
        Assert.Equal(new PersonalBest.Round(3, 90f), PersonalBest.Get(course));
        Assert.Null(PersonalBest.Get("Level_Forest_01_03"));
        Assert.Equal(3, PreferencesStore.GetInt(Keys.Best(course)));
    }
}
