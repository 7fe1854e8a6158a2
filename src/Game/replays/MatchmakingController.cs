using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The matchmaking screen: picks a multiplayer course, checks the replay service and, when it is up,
/// switches to multiplayer and loads the course 3 seconds later.</summary>
public class MatchmakingController : Behaviour
{
    public const string NOT_AVAILABLE_MESSAGE = "Multiplayer is currently\nnot available!\nPlease try again later!";
    public const float LOAD_DELAY = 3f;

    public List<string> multiplayerMaps = new();
    public string sceneName = "";
    public CallbackList<string>? healthCheckFailed;
    /// <summary>Raised with the chosen course once the service answered, before the course loads.</summary>
    public CallbackList<string>? healthCheckSucceeded;

    protected override void Start()
    {
        if (multiplayerMaps.Count == 0) throw new ArgumentException($"{gameObject.Name}: MatchmakingController has no multiplayer maps.");
        sceneName = Utils.Randomize(multiplayerMaps)[0];
        StartCoroutine(Replays.HealthCheck(OnHealthcheckSuccess, OnHealthcheckFailed));
    }

    public void OnHealthcheckSuccess()
    {
        Log.Info("[API] Health check successful");
        Variables.Application.Set(Networking.SINGLE_PLAYER_MODE, false);
        StartCoroutine(LoadScene());
        healthCheckSucceeded?.Invoke(sceneName);
    }

    public void OnHealthcheckFailed(string errorMessage)
    {
        Log.Error("[API] " + LogText.Excerpt(errorMessage));
        healthCheckFailed?.Invoke(NOT_AVAILABLE_MESSAGE);
    }

    public IEnumerator<object?> LoadScene()
    {
        yield return new WaitForSeconds(LOAD_DELAY);
        SceneManager.LoadSceneAsync(sceneName);
    }
}
