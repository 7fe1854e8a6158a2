namespace MiniGolf;

/// <summary>The desktop's social SDK: there is no social network account here, so nobody is logged in; its
/// start and the app activation are reported to our backend as events.</summary>
public sealed class BackendSocialSdk : ISocialSdk
{
    public const string INIT_EVENT = "social_sdk_init";
    public const string ACTIVATION_EVENT = "app_activation";

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => false;

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        Send(INIT_EVENT, "initialized", "True");
        onInitComplete();
    }

    public void ActivateApp() => Send(ACTIVATION_EVENT, "platform", RuntimePlatform.Name);

    private static void Send(string eventName, string key, string value)
        => BackendManager.Find()?.SendCustomEvent(eventName, key, value);
}
