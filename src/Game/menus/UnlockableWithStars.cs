using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>The lock on a track's button: switched off, with a hint, until the track before it holds 45 stars.
/// Checked each time it is enabled, so showing the panel again re-reads the stars.</summary>
public class UnlockableWithStars : Behaviour
{
    public const string LOCKED_MESSAGE = "Collect 45 stars on the previous track to unlock";

    public LevelSelector levelType;
    public Button? button;
    public GameObject? hint;
    public Text? text;

    protected override void OnEnable()
    {
        var open = Tracks.IsUnlockedLevel(levelType);
        if (button is not null) button.interactable = open;
        hint?.SetActive(!open);
        if (!open && text is not null) text.text = LOCKED_MESSAGE;
    }
}
