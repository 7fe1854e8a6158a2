namespace MiniGolf.Content.Assets;

/// <summary>The physics layers of the game's balls. Ghosts have their own, so that neither their ground test nor
/// the player's aim at their ball picks up a ghost, and so that ghosts roll through the player's ball and through
/// each other.</summary>
public static class GameLayers
{
    public const int Ball = 8;
    public const int Ghost = 9;
}
