using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>The line under the chest cards: what to do next.</summary>
public class RewardHint : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        if (text is null) return;
        var cards = _cards;
        FindObjectsOfType(cards);
        var allComplete = true;
        var anyClickable = false;
        foreach (var c in cards)
        {
            allComplete &= c.complete;
            anyClickable |= c.clickable;
        }
        cards.Clear();
        text.text = allComplete ? I18n.Translate("Tap to continue", false) : anyClickable ? I18n.Translate("Tap a card", false) : "";
    }

    // Kept between frames: the cards are looked for every frame.
    [NonSerialized] private readonly List<Chestcard> _cards = new();
}
