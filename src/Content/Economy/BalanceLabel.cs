using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>Shows one of the game manager's balances, kept up to date every frame.</summary>
public class BalanceLabel : Behaviour
{
    public Text? text;
    public Currency currency;

    protected override void Update()
    {
        if (text is null) return;
        var manager = GameManager.Instance;
        text.text = (currency == Currency.COINS ? manager.coins : manager.gems).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
