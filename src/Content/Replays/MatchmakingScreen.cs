using MiniGolf.Engine;

namespace MiniGolf.Content;

/// <summary>The matchmaking screen's own flow: a turning ring and running dots while the service is checked,
/// the failure message in place of them, and the way back to the main menu.</summary>
public class MatchmakingScreen : Behaviour
{
    public const float DOT_INTERVAL = 0.4f;
    public const float RING_TURN_RATE = 180f;

    public Text? status;
    public Text? message;
    public Transform? ring;
    public string checkingText = "Looking for opponents";

    [NonSerialized] private bool _failed;
    [NonSerialized] private float _clock;

    protected override void Update()
    {
        if (_failed) return;
        _clock += Time.deltaTime;
        if (status is not null)
            status.text = I18n.Translate(checkingText, true) + new string('.', (int)(_clock / DOT_INTERVAL) % 4);
        ring?.Rotate(System.Numerics.Vector3.UnitZ, -RING_TURN_RATE * Time.deltaTime, Space.Self);
    }

    public void ShowFailure(string text)
    {
        _failed = true;
        if (status is not null) status.text = "";
        ring?.gameObject.SetActive(false);
        if (message is not null) message.text = text;
    }

    /// <summary>Back to single play and the main menu; a check still under way dies with this screen.</summary>
    public void Back()
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, true);
        SceneManager.LoadScene(Scenes.MAIN_MENU);
    }
}
