using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shows the gem balance in its label, refreshed every frame.</summary>
public class UpdateGemText : Behaviour
{
    public Text? text;

    protected override void Update()
    {
        if (text is not null) text.text = GameManager.Instance.gems.ToString(CultureInfo.InvariantCulture);
    }
}
