using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>Saved variables the content declares with their first values (kept when already stored).</summary>
public static class SavedDeclarations
{
    public static void Apply()
    {
        Variables.Saved.Declare(Keys.SOUND_ENABLED, true);
        Variables.Application.Declare(Networking.SINGLE_PLAYER_MODE, true);
    }
}
