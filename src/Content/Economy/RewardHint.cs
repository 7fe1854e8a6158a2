using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The line under the chest cards: what to do next.</summary>
public class RewardHint : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        if (text is null) return;
        var cards = FindObjectsOfType<Chestcard>();
        text.text = cards.All(c => c.complete) ? I18n.Translate("Tap to continue", false)
            : cards.Any(c => c.clickable) ? I18n.Translate("Tap a card", false) : "";
    }
}
