using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>What the content provides before the first scene: saved-variable declarations, and ghosts that roll
/// through the player's ball and through each other.</summary>
public static class GameSetup
{
    public static void Apply()
    {
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        Variables.Saved.Declare(Keys.LEVEL_SELECTION_LAST_SELECTED, 0);
        Variables.Application.Declare(Networking.SINGLE_PLAYER_MODE, true);
        Physics.IgnoreLayerCollision(GameLayers.Ball, GameLayers.Ghost);
        Physics.IgnoreLayerCollision(GameLayers.Ghost, GameLayers.Ghost);
    }
}
