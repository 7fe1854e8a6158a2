using MiniGolf.Content.Economy;
using MiniGolf.Content.Templates;
using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>What the content provides before the first scene: saved-variable declarations, the ball catalogue,
/// and ghosts that roll through the player's ball and through each other.</summary>
public static class GameSetup
{
    public static void Apply()
    {
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        Variables.Application.Declare(Networking.SINGLE_PLAYER_MODE, true);
        BallCatalogue.Register();
        Physics.IgnoreLayerCollision(PlayerTemplate.BallLayer, GhostTemplate.GhostLayer);
        Physics.IgnoreLayerCollision(GhostTemplate.GhostLayer, GhostTemplate.GhostLayer);
    }
}
