using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>Tells the player where a card stands once its buy button is gone: "Selected" or "Owned". A free
/// ball shows no currency icon.</summary>
public class CardStatus : Behaviour
{
    public SelectableBallCard? card;
    public Text? text;
    public GameObject[] currencyIcons = [];

    protected override void Update()
    {
        if (card?.data is not { } ball || text is null) return;
        if (ball.price == 0)
            foreach (var icon in currencyIcons)
                if (icon.IsAlive() && icon.activeSelf) icon.SetActive(false);
        var owned = ball.price == 0 || GameManager.Instance.DoesPlayerOwn(ball.key);
        text.text = card.selected ? I18n.Translate("Selected", false) : owned ? I18n.Translate("Owned", false) : "";
    }
}
