using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>The matchmaking screen's own flow: running dots while the service is checked, the failure message
/// in place of them, and the way back to the main menu.</summary>
public class MatchmakingScreen : Behaviour
{
    public const float DOT_INTERVAL = 0.4f;
    public const float DIM_ALPHA = 0.25f;

    public Text? status;
    public Text? message;
    public Image[] dots = [];
    public string checkingText = "Looking for opponents";

    [NonSerialized] private bool _failed;
    [NonSerialized] private float _clock;

    protected override void Update()
    {
        if (_failed) return;
        _clock += Time.deltaTime;
        var beat = (int)(_clock / DOT_INTERVAL);
        if (status is not null) status.text = I18n.Translate(checkingText, true) + new string('.', beat % 4);
        for (var i = 0; i < dots.Length; i++) dots[i].alpha = i == beat % dots.Length ? 1f : DIM_ALPHA;
    }

    public void ShowFailure(string text)
    {
        _failed = true;
        if (status is not null) status.text = "";
        foreach (var dot in dots) dot.gameObject.SetActive(false);
        if (message is not null) message.text = text;
    }

    /// <summary>Back to single play and the main menu; a check still under way dies with this screen.</summary>
    public void Back()
    {
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, true);
        SceneManager.LoadScene(Scenes.MAIN_MENU);
    }
}
