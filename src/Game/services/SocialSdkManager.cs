using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Starts the social-network SDK once and reports the app's activation when it is ready.</summary>
public class SocialSdkManager : MMSingleton<SocialSdkManager>
{
    protected override void Start()
    {
        if (Platform.SocialSdk.IsInitialized) return;
        Platform.SocialSdk.Init(OnInitComplete, OnHideGame);
    }

    public void OnInitComplete()
    {
        Log.Info($"[SOCIAL] SDK state: logged in {Platform.SocialSdk.IsLoggedIn}, initialised {Platform.SocialSdk.IsInitialized}");
        if (Platform.SocialSdk.IsInitialized) Platform.SocialSdk.ActivateApp();
    }

    public void OnHideGame(bool isGameShown) => Log.Info("Is game shown: " + isGameShown);
}
