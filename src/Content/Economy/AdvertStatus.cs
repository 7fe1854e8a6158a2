using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The shop's line about the latest advert: it listens to the advert events of the objects that ask
/// for adverts, and keeps those buttons usable only while an advert is ready.</summary>
public class AdvertStatus : Behaviour
{
    public Text? text;
    public GameObject[] requesters = [];
    public Button[] buttons = [];

    protected override void Awake()
    {
        foreach (var requester in requesters)
        {
            Graphs.On(requester, "AdOpened", _ => Say("The advert is on"));
            Graphs.On(requester, "AdReward", _ => Say("Reward earned!"));
            Graphs.On(requester, "AdClosed", _ => { if (text?.text != T("Reward earned!")) Say("Closed early: no reward"); });
            Graphs.On(requester, "AdError", _ => Say("No advert available yet"));
        }
    }

    protected override void Update()
    {
        var ready = AdsManager.Instance.IsAlive() && AdsManager.Instance!.IsRewardedAdReady();
        foreach (var button in buttons) button.interactable = ready;
    }

    private void Say(string line)
    {
        if (text is not null) text.text = T(line);
    }

    private static string T(string line) => I18n.Translate(line, false);
}
