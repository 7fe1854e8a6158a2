using MiniGolf.Content.Courses;
using MiniGolf.Content.Menus;

namespace MiniGolf.Content.Tests.Courses;

public class ShippedTracksTests
{
    [Fact]
    public void EveryTrackIsFullAndNumberedInPlayOrder()
    {
        foreach (var track in TrackOrder.Play)
        {
            var names = CourseLibrary.All.Select(c => c.Name).Where(n => CourseBuilder.TrackOf(n) == track).Order(StringComparer.Ordinal).ToList();
            Assert.True(names.Count >= (track == LevelSelector.PROTOTYPE ? 3 : 18), $"{track} has {names.Count} courses");
            // Labels run 01, 02, ... without a gap or a repeat, so the name order is the order of play.
            Assert.Equal(Enumerable.Range(1, names.Count).Select(i => i.ToString("00")), names.Select(n => n.Split('_')[2]));
        }
    }
}
