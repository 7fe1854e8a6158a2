/*
 * Records the game's advert requests as text and lets a test decide when the SDK answers. Commands
 * only append a line to Calls, so their order can be checked, and both load queries return the one
 * Loaded flag. No callback follows from a command: after ShowRewardedAd nothing happens until the
 * test calls Raise, and Initialize stays unanswered until it calls Initialized.
 */
namespace MiniGolf.Game.Tests.services;

/// <summary>An advert SDK that records what the game asks of it and raises its callbacks when the test says.</summary>
internal sealed class FakeAdSdk : IAdSdk
{
    public readonly List<string> Calls = new();
    public bool Loaded = true;

    public string Tag => "[FakeAds]";
    public event Action<bool, AdError?>? SdkInitialized;
    public event Action? RewardedAdOpened;
    public event Action? RewardedAdClosed;
    public event Action? RewardedAdReceivedReward;
    public event Action<AdError>? RewardedAdError;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action<AdError>? InterstitialAdError;

    /// <summary>
    /// The bool is formatted by .NET, so the recorded text reads "privacyDialog=True" with a
    /// capital letter.
    /// </summary>
    public void SetUserPrivacyDialog(bool enabled) => Calls.Add("privacyDialog=" + enabled);
    public void SetChildDirected(bool childDirected) => Calls.Add("childDirected=" + childDirected);
    public void Initialize() => Calls.Add("initialize");
    public bool IsRewardedAdLoaded() => Loaded;
    public bool IsInterstitialAdLoaded() => Loaded;
    public void ShowRewardedAd(string placementTag) => Calls.Add("rewarded " + placementTag);
    public void ShowInterstitialAd(string placementTag) => Calls.Add("interstitial " + placementTag);

    /// <summary>
    /// An error text is wrapped in an AdError and a missing one is passed on as null. With no
    /// subscriber the call does nothing.
    /// </summary>
    public void Initialized(bool success, string? error = null) => SdkInitialized?.Invoke(success, error is null ? null : new AdError(error));

    /// <summary>Raises one callback by name, as the SDK would.</summary>
    public void Raise(string callback)
    {
        switch (callback)
        {
            case "RewardedOpened": RewardedAdOpened?.Invoke(); break;
            case "RewardedClosed": RewardedAdClosed?.Invoke(); break;
            case "RewardedReward": RewardedAdReceivedReward?.Invoke(); break;
            case "RewardedError": RewardedAdError?.Invoke(new AdError("no fill")); break;
            case "InterstitialOpened": InterstitialAdOpened?.Invoke(); break;
            case "InterstitialClosed": InterstitialAdClosed?.Invoke(); break;
            case "InterstitialError": InterstitialAdError?.Invoke(new AdError("no fill")); break;
            // An unknown name throws, so a misspelt callback fails the test instead of raising
            // nothing.
            default: throw new ArgumentException(callback);
        }
    }

    /// <summary>
    /// An event without subscribers is null and counts as 0. One handler on each of the seven
    /// advert events gives 7; SdkInitialized is not in the sum.
    /// </summary>
    public int Handlers => (RewardedAdOpened?.GetInvocationList().Length ?? 0) + (RewardedAdClosed?.GetInvocationList().Length ?? 0)
                           + (RewardedAdReceivedReward?.GetInvocationList().Length ?? 0) + (RewardedAdError?.GetInvocationList().Length ?? 0)
                           + (InterstitialAdOpened?.GetInvocationList().Length ?? 0) + (InterstitialAdClosed?.GetInvocationList().Length ?? 0)
                           + (InterstitialAdError?.GetInvocationList().Length ?? 0);
}
