using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A menu button that works only while the games service has a signed-in player; Apple platforms
/// do not offer it at all.</summary>
public class DependsOnSocial : Behaviour
{
    private Button? _button;

    protected override void Start()
    {
        if (Networking.IsApplePlatform())
        {
            Destroy(gameObject);
            return;
        }
        _button = GetComponent<Button>();
    }

    protected override void Update()
    {
        if (_button is not null) _button.interactable = Platform.GamesService.localPlayer.authenticated;
    }
}
