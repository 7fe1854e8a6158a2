using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shows the coin balance in its label, refreshed when it changes.</summary>
public class UpdateCoinText : Behaviour
{
    public Text? text;

    [NonSerialized] private (Text? Label, int Value) _shown;

    // The string is made again only when the balance changes.
    protected override void Update()
    {
        if (text is null) return;
        var value = GameManager.Instance.coins;
        if (_shown.Label == text && _shown.Value == value) return;
        _shown = (text, value);
        text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
