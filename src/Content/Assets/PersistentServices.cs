using MiniGolf.Engine;

namespace MiniGolf.Content.Assets;

/// <summary>The services that live for the whole run, placed by the first scene and kept across scene loads.</summary>
public static class PersistentServices
{
    public const string BACKEND = "BackendManager";
    public const string ADS = "AdsManager";

    /// <summary>The one backend manager: the live one when there is one (kept from now on), else a new one.</summary>
    public static BackendManager Backend()
    {
        var manager = BackendManager.TryGetInstance() ?? EngineObject.FindObjectOfType<BackendManager>()
                      ?? new GameObject(BACKEND).AddComponent<BackendManager>();
        EngineObject.DontDestroyOnLoad(manager.gameObject);
        // The games service and the social SDK live for the run beside it.
        if (manager.GetComponent<GameCenter>() is null) manager.gameObject.AddComponent<GameCenter>();
        if (manager.GetComponent<SocialSdkManager>() is null) manager.gameObject.AddComponent<SocialSdkManager>();
        return manager;
    }

    /// <summary>The advert manager of the run, made by the first screen that needs one; it keeps itself across scene loads.</summary>
    public static AdsManager Ads()
        => AdsManager.Instance.IsAlive() ? AdsManager.Instance! : EngineObject.FindObjectOfType<AdsManager>()
           ?? new GameObject(ADS).AddComponent<AdsManager>();
}
