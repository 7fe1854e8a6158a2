using System.Globalization;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shows a random whole number from <see cref="min"/> (included) to <see cref="max"/> (excluded), grouped by the culture.</summary>
public class RandomNumberText : Behaviour
{
    public Text? textUI;
    public int min;
    public int max;

    protected override void Start()
    {
        var number = min >= max ? min : GameRandom.Range(min, max);
        if (textUI is not null) textUI.text = number.ToString("N0", CultureInfo.CurrentCulture);
    }
}
