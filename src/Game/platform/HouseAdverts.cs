using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The desktop's advert SDK: there is no advert network, so it shows the game's own house adverts in a
/// panel over the whole window, with a countdown and then a close button. A rewarded advert pays once its
/// countdown has run; closing it before then pays nothing. After each advert the next one takes a moment to be
/// ready. On the first start it asks the player, once, whether adverts may be chosen from their play, and keeps
/// the answer.</summary>
public sealed class HouseAdverts : IAdSdk
{
    public const string CONSENT_PERSONAL = "PERSONAL";
    public const string CONSENT_GENERAL = "GENERAL";
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float LoadSeconds = 2f;
    /// <summary>The placement that shows the slot-machine advert; no other placement shows it.</summary>
    public const string SLOT_MACHINE_PLACEMENT = "SlotMachine";

    private readonly List<HouseAdvert> _adverts;
    private bool _privacyDialog;
    private bool _childDirected;
    private bool _initialised;
    private float _readyAt;
    private int _next;
    private HouseAdvertPanel? _showing;

    public HouseAdverts(IEnumerable<HouseAdvert>? adverts = null) => _adverts = adverts?.ToList() ?? new List<HouseAdvert>();

    public string Tag => "[HouseAdverts]";

    public IReadOnlyList<HouseAdvert> Adverts => _adverts;

    /// <summary>Whether adverts are chosen from the player's play: the stored choice, never for a child.</summary>
    public bool Personalised => !_childDirected && PreferencesStore.GetString(Keys.AD_CONSENT, "") == CONSENT_PERSONAL;

    public bool IsShowing => _showing.IsAlive();

    public event Action<bool, AdError?>? SdkInitialized;
    public event Action? RewardedAdOpened;
    public event Action? RewardedAdClosed;
    public event Action? RewardedAdReceivedReward;
    public event Action<AdError>? RewardedAdError;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action<AdError>? InterstitialAdError;

    public void SetUserPrivacyDialog(bool enabled) => _privacyDialog = enabled;

    public void SetChildDirected(bool childDirected) => _childDirected = childDirected;

    public void Initialize()
    {
        if (_adverts.Count == 0)
        {
            SdkInitialized?.Invoke(false, new AdError("This build has no house adverts."));
            return;
        }
        var stored = PreferencesStore.GetString(Keys.AD_CONSENT, "");
        if (_privacyDialog && !_childDirected && stored is not (CONSENT_PERSONAL or CONSENT_GENERAL))
        {
            PrivacyChoicePanel.Open(personal =>
            {
                PreferencesStore.SetString(Keys.AD_CONSENT, personal ? CONSENT_PERSONAL : CONSENT_GENERAL);
                Started();
            });
            return;
        }
        Started();
    }

    private void Started()
    {
        _initialised = true;
        _readyAt = Time.unscaledTime;
        SdkInitialized?.Invoke(true, null);
    }

    // Asked every frame by the shop's buttons: answered without making the error that Unavailable describes.
    public bool IsRewardedAdLoaded() => CanShow();

    public bool IsInterstitialAdLoaded() => CanShow();

    private bool CanShow() => _initialised && !IsShowing && !(Time.unscaledTime < _readyAt);

    /// <summary>Why no advert can be shown now, or null when one can.</summary>
    private AdError? Unavailable()
    {
        if (!_initialised) return new AdError("The advert SDK has not started.");
        if (IsShowing) return new AdError("An advert is already showing.");
        if (Time.unscaledTime < _readyAt) return new AdError("No advert available yet.");
        return null;
    }

    public void ShowRewardedAd(string placementTag)
    {
        if (Unavailable() is { } error) { RewardedAdError?.Invoke(error); return; }
        _showing = HouseAdvertPanel.Open(PickAdvert(placementTag), true, RewardedSeconds, new HouseAdvertPanel.Callbacks(
            () => RewardedAdOpened?.Invoke(), () => RewardedAdReceivedReward?.Invoke(), Closed(() => RewardedAdClosed?.Invoke())));
    }

    public void ShowInterstitialAd(string placementTag)
    {
        if (Unavailable() is { } error) { InterstitialAdError?.Invoke(error); return; }
        _showing = HouseAdvertPanel.Open(PickAdvert(placementTag), false, InterstitialSeconds, new HouseAdvertPanel.Callbacks(
            () => InterstitialAdOpened?.Invoke(), () => { }, Closed(() => InterstitialAdClosed?.Invoke())));
    }

    private Action Closed(Action raise) => () =>
    {
        _showing = null;
        _readyAt = Time.unscaledTime + LoadSeconds;
        raise();
    };

    /// <summary>The next advert in turn for the placement, among those that suit the player when the player allowed that.</summary>
    public HouseAdvert PickAdvert(string placementTag)
    {
        var kind = placementTag == SLOT_MACHINE_PLACEMENT ? HouseAdvertKind.SlotMachine : HouseAdvertKind.Poster;
        var ofKind = _adverts.Where(a => a.Kind == kind).ToList();
        if (ofKind.Count == 0) ofKind = _adverts;
        var pool = Personalised ? ofKind.Where(a => a.Relevant?.Invoke() ?? true).ToList() : ofKind;
        if (pool.Count == 0) pool = ofKind;
        return pool[_next++ % pool.Count];
    }
}
