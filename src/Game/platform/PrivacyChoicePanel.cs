using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The advert privacy question of the first start: may the game choose its adverts from what the
/// player has played and owns? Nothing leaves this computer either way; the answer is kept and asked once.</summary>
public sealed class PrivacyChoicePanel : Behaviour
{
    [NonSerialized] private Action<bool>? _answer;

    public static PrivacyChoicePanel Open(Action<bool> answer)
    {
        var canvas = OverlayUi.Canvas("AdvertPrivacy");
        var t = canvas.transform;
        var panel = OverlayUi.Box("Panel", t, new Vector2(0.5f, 0.5f), new Vector2(760, 420), new Color(0.14f, 0.2f, 0.16f)).transform;
        OverlayUi.Label("Heading", panel, new Vector2(0.5f, 1), new Vector2(700, 60), OverlayUi.T("Adverts and your privacy"), 34, new Vector2(0, -24));
        OverlayUi.Label("Text", panel, new Vector2(0.5f, 1), new Vector2(680, 170),
            OverlayUi.T("This game shows its own adverts for its tracks, balls and modes, and only when you ask for one. It may pick them from what you have played and own, or pick any of them. Nothing about you leaves this computer either way."),
            22, new Vector2(0, -96), bold: false);
        var component = canvas.AddComponent<PrivacyChoicePanel>(p => p._answer = answer);
        OverlayUi.Button("Personal", panel, new Vector2(0.5f, 0), new Vector2(320, 64), OverlayUi.T("Pick from my play"),
            () => component.Answer(true), new Vector2(-170, 40));
        OverlayUi.Button("General", panel, new Vector2(0.5f, 0), new Vector2(320, 64), OverlayUi.T("Pick any advert"),
            () => component.Answer(false), new Vector2(170, 40), new Color(0.8f, 0.84f, 0.8f));
        return component;
    }

    public void Answer(bool personal)
    {
        var answer = _answer;
        _answer = null;
        Destroy(gameObject);
        answer?.Invoke(personal);
    }
}
