using MiniGolf.Content.Multiplayer;
using MiniGolf.Engine;

namespace MiniGolf.Content.Menus;

/// <summary>Shows the menu's Multiplayer entry while the backend's remote flag offers it; the login answers
/// some frames after the menu opens, so the flag is read every frame.</summary>
public class MultiplayerEntry : Behaviour
{
    public GameObject? entry;

    protected override void Update()
    {
        if (entry is null) return;
        var offered = MatchmakingScene.IsOffered();
        if (entry.activeSelf != offered) entry.SetActive(offered);
    }
}
