/*
 * Carries advert requests to the SDK and brings its answers back to whoever asked. Start claims
 * Instance, keeps the object across scenes and initializes the SDK; the handlers for advert events
 * are attached only once that has succeeded. The static show methods store the tag and requester
 * on the instance, then call the SDK. Its later events end in Report, which reads those stored
 * values to trigger a graph event and send telemetry.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The one advert manager of the run: starts the advert SDK with its privacy options, passes show
/// requests on, and turns the SDK's callbacks into telemetry and into graph events for the object that asked.
/// Only the latest request is tracked.</summary>
public class AdsManager : Behaviour
{
    public static AdsManager? Instance { get; set; }

    static AdsManager() => StaticState.Register(() => Instance = null);

    /// <summary>
    /// The show methods write the tag and requester before calling the SDK, and Report reads them
    /// when an event arrives. If request B follows A before A closes, A's closing is reported with
    /// B's tag and object.
    /// </summary>
    [NonSerialized] private GameObject? _callbackSceneObject;
    [NonSerialized] private string _adTag = "";
    [NonSerialized] private CallbackList? _successCallback;
    [NonSerialized] private IAdSdk? _sdk;
    [NonSerialized] private bool _callbacksRegistered;

    /// <summary>
    /// Fetched on first use. OnDestroy reads the field instead, so tearing down a manager that
    /// never used the SDK does not fetch it.
    /// </summary>
    private IAdSdk Sdk => _sdk ??= Platform.Ads;

    protected override void Start()
    {
        // A later duplicate removes its whole object and returns before subscribing or
        // initializing, so the first manager stays in charge.
        if (Instance.IsAlive() && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        // Subscribing and setting the privacy options come before Initialize, so that a result
        // raised during that call is still heard and the options are already in place.
        Sdk.SdkInitialized += OnSdkInitialized;
        Sdk.SetUserPrivacyDialog(true);
        Sdk.SetChildDirected(false);
        Sdk.Initialize();
    }

    private void OnSdkInitialized(bool success, AdError? error)
    {
        Log.Info(Sdk.Tag + " OnSdkInitializedEvent, success:" + success + ", error: " + error);
        // After a failed start the advert handlers stay detached, and the log line above is the
        // only trace.
        if (success) InitializeCallbacks();
    }

    public void InitializeCallbacks()
    {
        // Without this guard a second successful initialization would attach each handler twice,
        // and one advert event would be reported twice.
        if (_callbacksRegistered) return;
        _callbacksRegistered = true;
        Sdk.RewardedAdOpened += OnRewardedAdOpenedEvent;
        Sdk.RewardedAdClosed += OnRewardedAdClosedEvent;
        Sdk.RewardedAdReceivedReward += OnAdReceivedRewardEvent;
        Sdk.RewardedAdError += OnRewardedAdErrorEvent;
        Sdk.InterstitialAdOpened += OnInterstitialAdOpenedEvent;
        Sdk.InterstitialAdClosed += OnInterstitialAdClosedEvent;
        Sdk.InterstitialAdError += OnInterstitialAdErrorEvent;
    }

    protected override void OnDestroy()
    {
        // A null field means this object never touched the SDK, as with a duplicate stopped in
        // Start, so there is nothing to detach.
        if (_sdk is null) return;
        // Removing a handler that was not attached does nothing in C#, so this also works when
        // initialization never succeeded.
        _sdk.SdkInitialized -= OnSdkInitialized;
        _sdk.RewardedAdOpened -= OnRewardedAdOpenedEvent;
        _sdk.RewardedAdClosed -= OnRewardedAdClosedEvent;
        _sdk.RewardedAdReceivedReward -= OnAdReceivedRewardEvent;
        _sdk.RewardedAdError -= OnRewardedAdErrorEvent;
        _sdk.InterstitialAdOpened -= OnInterstitialAdOpenedEvent;
        _sdk.InterstitialAdClosed -= OnInterstitialAdClosedEvent;
        _sdk.InterstitialAdError -= OnInterstitialAdErrorEvent;
        _callbacksRegistered = false;
        // Only the current holder clears the reference; another manager going away must not unset
        // it.
        if (Instance == this) Instance = null;
    }

    /// <summary>The game has no banner: nothing is shown.</summary>
    public void Show() { }

    /// <summary>The game has no banner: nothing is removed.</summary>
    public void Hide() { }

    public static void ShowRewardedAd(string adTag, GameObject requester, CallbackList? success)
    {
        // Once this returns false, Instance is known to be alive, which is what the null-forgiving
        // read below relies on.
        if (Missing(adTag, requester, "AdError")) return;
        var manager = Instance!;
        manager._adTag = adTag;
        manager._callbackSceneObject = requester;
        manager._successCallback = success;
        Log.Info("[ADS] Show Rewarded Ad " + adTag + " on " + requester.Name);
        manager.Sdk.ShowRewardedAd(adTag);
    }

    public static void ShowInterstitialAds(string adTag, GameObject requester)
    {
        // Uses the same event name as OnInterstitialAdErrorEvent, so the requester's graph needs
        // just one error path for both cases.
        if (Missing(adTag, requester, "InterstitialAdError")) return;
        var manager = Instance!;
        manager._adTag = adTag;
        manager._callbackSceneObject = requester;
        manager.Sdk.ShowInterstitialAd(adTag);
    }

    /// <summary>A request with no manager in the run cannot reach the SDK; the requester hears of it as an error.</summary>
    private static bool Missing(string adTag, GameObject requester, string errorEvent)
    {
        if (Instance.IsAlive()) return false;
        Log.Error("[ADS] No ads manager in this run; the advert " + adTag + " for " + requester.Name + " cannot be shown.");
        Graphs.TriggerGraphEvent(requester, errorEvent);
        return true;
    }

    public bool IsRewardedAdReady() => Sdk.IsRewardedAdLoaded();

    public bool IsInterstitialAdReady() => Sdk.IsInterstitialAdLoaded();

    public void OnRewardedAdOpenedEvent() => Report("AdOpened", "AdOpened");

    public void OnRewardedAdClosedEvent() => Report("AdClosed", "AdClosed");

    public void OnAdReceivedRewardEvent()
    {
        // The callback runs before the graph event, so whatever it changes is in place when the
        // graph hears of the reward. It is null for requests from RewardedAdsButton, which relies
        // on the graph event alone.
        _successCallback?.Invoke();
        Report("AdReward", "AdReward");
    }

    public void OnRewardedAdErrorEvent(AdError obj) => Report("AdError", "AdError");

    public void OnInterstitialAdOpenedEvent()
    {
        Log.Info("[ADS] Interstitial ad has been shown");
        // The null graph event means that an interstitial's opening goes to telemetry only, and
        // the requester is not told.
        Report(null, "InterstitialAdOpened");
    }

    public void OnInterstitialAdClosedEvent()
    {
        Log.Info("[ADS] Interstitial ad has been closed");
        Report("InterstitialAdClosed", "InterstitialAdClosed");
    }

    public void OnInterstitialAdErrorEvent(AdError adError)
    {
        Log.Warning("[ADS] Interstitial ad error: " + adError);
        Report("InterstitialAdError", "InterstitialAdError");
    }

    private void Report(string? graphEvent, string telemetryEvent)
    {
        if (graphEvent is not null) Graphs.TriggerGraphEvent(_callbackSceneObject, graphEvent);
        // BackendManager sends the event on only when the device is logged in and the run is
        // neither the editor nor a development run; otherwise it is just logged.
        BackendManager.Instance.SendCustomEvent(telemetryEvent, "Tag", _adTag);
    }
}
