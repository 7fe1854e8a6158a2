using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A button that shows a rewarded advert for its placement; its own object's graphs hear how it went.</summary>
public class RewardedAdsButton : Behaviour
{
    public string adTag = "";

    public bool IsReady() => AdsManager.Instance.IsAlive() && AdsManager.Instance!.IsRewardedAdReady();

    public void ShowRewardedAd() => AdsManager.ShowRewardedAd(adTag, gameObject, null);
}
