using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>The matchmaking screen's own flow: running dots while the service is checked and opponents are
/// looked for, then the opponents found (their name, strokes and ball) or the word that there are none yet, the
/// failure message in place of all that, and the way back to the main menu.</summary>
public class MatchmakingScreen : Behaviour
{
    public const float DOT_INTERVAL = 0.4f;
    public const float DIM_ALPHA = 0.25f;
    public const int MaxRows = 5;
    public const string NONE_YET = "No opponents on this course yet.\nPlay it in single play to record the first ghost.";

    public Text? status;
    public Text? message;
    public Image[] dots = [];
    public string checkingText = "Looking for opponents";
    public OpponentSearch? search;
    public Text[] opponents = [];
    public Image[] balls = [];

    [NonSerialized] private bool _failed;
    [NonSerialized] private float _clock;

    protected override void Update()
    {
        if (_failed) return;
        _clock += Time.deltaTime;
        var beat = (int)(_clock / DOT_INTERVAL);
        if (search is { Started: true })
        {
            ShowOpponents(search);
            if (search.Done) return;
        }
        else if (status is not null) status.text = I18n.Translate(checkingText, true) + new string('.', beat % 4);
        for (var i = 0; i < dots.Length; i++) dots[i].alpha = i == beat % dots.Length ? 1f : DIM_ALPHA;
    }

    private void ShowOpponents(OpponentSearch s)
    {
        var found = s.found;
        if (s.Done)
            foreach (var dot in dots) dot.gameObject.SetActive(false);
        if (status is not null)
        {
            var course = s.course!.Split('_');
            var where = course.Length > 2 ? $"{I18n.Translate(course[1], true)} {course[2].TrimStart('0')}" : s.course;
            status.text = s.Done && found.Count == 0 ? where : $"{I18n.Translate(found.Count == 1 ? "Opponent" : "Opponents", true)}: {found.Count}  -  {where}";
        }
        if (message is not null) message.text = s.Done && found.Count == 0 ? TranslateLines(NONE_YET) : "";
        for (var i = 0; i < opponents.Length; i++)
        {
            var on = i < found.Count;
            opponents[i].text = on ? Row(found[i]) : "";
            if (i < balls.Length)
            {
                balls[i].gameObject.SetActive(on);
                if (on) balls[i].color = GhostTemplate.ModelColor(RandomGolfBall.ModelIndex(found[i].id, GhostTemplate.ModelCount));
            }
        }
    }

    /// <summary>Translated line by line: a translation file's keys are single lines.</summary>
    public static string TranslateLines(string text) => string.Join('\n', text.Split('\n').Select(l => I18n.Translate(l, true)));

    /// <summary>One opponent: the name, then the strokes of the round when the record says.</summary>
    public static string Row(Replay r)
    {
        var name = GhostPlayer.DisplayName(r.user, GhostTemplate.DEFAULT_LABEL);
        var strokes = r.numShots > 0 ? r.numShots : r.positions.Count;
        var unit = strokes == 1 ? "stroke" : "strokes";
        var translated = I18n.Translate(unit, true);
        if (string.Equals(translated, unit, StringComparison.OrdinalIgnoreCase)) translated = unit;
        return strokes > 0 ? $"{name}   {strokes} {translated}" : name;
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
