using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Logs the device in to the game backend, reads the title data (the remote flag "EnableMultiplayer")
/// and sends the game's telemetry events. It reports every change of scene itself.</summary>
public class BackendManager : MMSingleton<BackendManager>
{
    public const string ENABLE_MULTIPLAYER = "EnableMultiplayer";

    [NonSerialized] public Dictionary<string, string>? titleData;
    [NonSerialized] public LoginResult? loginResult;

    /// <summary>Replaces the base creation step: the manager is cached only once <see cref="MMSingleton{T}.Instance"/> is asked.</summary>
    protected override void Awake() => SceneManager.activeSceneChanged += OnSceneChanged;

    protected override void OnDestroy() => SceneManager.activeSceneChanged -= OnSceneChanged;

    protected override void Start() => Login();

    /// <summary>The live manager without making one: the cached instance, else the first in the open scenes.</summary>
    public static BackendManager? Find() => TryGetInstance() ?? FindObjectOfType<BackendManager>();

    public void Login()
    {
        Platform.Backend.LoginWithDevice(this, DeviceLogin.OfThisDevice(), OnSuccess, OnError);
    }

    public void OnSuccess(LoginResult result)
    {
        loginResult = result;
        Log.Info("[BACKEND] Successfully logged in: ");
        ClientGetTitleData();
    }

    public void OnError(BackendError error) => Log.Error("[BACKEND] Error logging into Backend: " + error.GenerateErrorReport());

    public void ClientGetTitleData()
    {
        if (!IsLoggedIn()) return;
        Platform.Backend.GetTitleData(this, result =>
        {
            if (result.Data is null)
            {
                Log.Warning("No config EnableCustomEventLogging info found");
                return;
            }
            titleData = new Dictionary<string, string>(result.Data, StringComparer.Ordinal);
        }, error =>
        {
            Log.Info("[BACKEND] Error getting titleData:");
            Log.Info(error.GenerateErrorReport());
        });
    }

    public bool IsLoggedIn() => Platform.Backend.IsClientLoggedIn();

    public bool IsMultiplayerEnabled()
        => titleData is not null && titleData.TryGetValue(ENABLE_MULTIPLAYER, out var value) && string.Equals(value, "true", StringComparison.Ordinal);

    public void SendCustomEvent(string eventName, string key, string value) => StartCoroutine(SendCustomEventAsync(eventName, key, value));

    public IEnumerator<object?> SendCustomEventAsync(string eventName, string key, string value)
    {
        var loggedIn = IsLoggedIn();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[BACKEND] CustomEvent {0}: {1} -> {2}, login={3}", eventName, key, value, loggedIn));
        // Development runs, like the editor, only log their events.
        if (loggedIn && !Networking.IsEditor() && !Platform.IsDevelopmentRun)
        {
            Platform.Backend.WritePlayerEvent(this, eventName, new Dictionary<string, string> { [key] = value },
                () => { }, error => Log.Error(error.GenerateErrorReport()));
        }
        yield return null;
    }

    public void OnSceneChanged(Scene? currentScene, Scene nextScene)
        => StartCoroutine(SendCustomEventAsync("scene_changed", "NextScene", nextScene.name));
}
