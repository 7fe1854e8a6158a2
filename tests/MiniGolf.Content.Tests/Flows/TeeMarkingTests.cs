/*
 * Opens a forest course in single-player or multiplayer mode and checks which of its six tee
 * markers are visible and how strongly.
 */
using MiniGolf.Content.Autoplay;
using MiniGolf.Content.Flows;
using MiniGolf.Engine;

namespace MiniGolf.Content.Tests.Flows;

public class TeeMarkingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_players_tee_is_marked_and_ghost_tees_show_faintly_in_multiplayer(bool single)
    {
        // The mode is set in the callback, before the course opens, so the markers find it in
        // place.
        using var s = CourseSession.Open("Level_Forest_01_02", 11, () => Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, single));
        var tees = EngineObject.FindObjectsOfType<TeeMarking>().Select(t => t.marker!).ToList();
        Assert.Equal(6, tees.Count);
        // The ball starts on the player's tee, so the marker nearest to it is the player's own.
        var nearest = tees.OrderBy(t => System.Numerics.Vector3.Distance(t.transform.position, s.Position)).First();
        Assert.True(nearest.enabled);
        Assert.True(nearest.sharedMaterial!.color.a > 0.8f);
        var others = tees.Where(t => t != nearest).ToList();
        if (single) Assert.All(others, t => Assert.False(t.enabled));
        else Assert.All(others, t => Assert.True(t.enabled && t.sharedMaterial!.color.a <= TeeMarking.GhostTeeAlpha));
    }
}
