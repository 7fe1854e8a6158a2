using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shows the coin balance in its label, refreshed every frame.</summary>
public class UpdateCoinText : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        if (text is not null) text.text = GameManager.Instance.coins.ToString(CultureInfo.InvariantCulture);
    }
}
