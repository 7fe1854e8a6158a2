using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shows a rewarded advert for its placement; <see cref="success"/> runs when the advert pays.</summary>
public class RewardedAdHelper : Behaviour
{
    public string adTag = "";
    public CallbackList? success;

    public void StartAd() => AdsManager.ShowRewardedAd(adTag, gameObject, success);

    public void TriggerSuccess() => success?.Invoke();

    public void SendCustomEvent(string name) => Graphs.TriggerGraphEvent(gameObject, name);
}
