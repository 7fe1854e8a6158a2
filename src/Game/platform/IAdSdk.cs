namespace MiniGolf;

/// <summary>Why an advert could not be shown, or why the SDK could not start.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}

/// <summary>The advert SDK: initialisation with the privacy options, rewarded adverts and interstitials by
/// placement tag, and their callbacks. Every callback arrives on the main thread.</summary>
public interface IAdSdk
{
    /// <summary>The SDK's name, as it opens its log lines.</summary>
    string Tag { get; }

    /// <summary>Answers <see cref="Initialize"/>: whether it succeeded, and the error when it did not.</summary>
    event Action<bool, AdError?>? SdkInitialized;

    /// <summary>Ask the player's privacy choice at the first initialisation (a build setting, set before initialising).</summary>
    void SetUserPrivacyDialog(bool enabled);

    /// <summary>Treat the player as a child: no advert is chosen from what the player does.</summary>
    void SetChildDirected(bool childDirected);

    void Initialize();

    bool IsRewardedAdLoaded();
    bool IsInterstitialAdLoaded();

    /// <summary>Shows a rewarded advert; with none to show, answers with <see cref="RewardedAdError"/>.</summary>
    void ShowRewardedAd(string placementTag);

    /// <summary>Shows an interstitial; with none to show, answers with <see cref="InterstitialAdError"/>.</summary>
    void ShowInterstitialAd(string placementTag);

    event Action? RewardedAdOpened;
    event Action? RewardedAdClosed;
    event Action? RewardedAdReceivedReward;
    event Action<AdError>? RewardedAdError;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClosed;
    event Action<AdError>? InterstitialAdError;
}

/// <summary>The SDK's slot-machine add-on: it reports the number of each slot-machine reward it pays.</summary>
public static class SlotMachineRewards
{
    public static event Action<int>? RewardReceived;

    public static void Report(int count) => RewardReceived?.Invoke(count);
}
