/*
 * Each frame the sprite is picked from the timeLeftSeconds that the countdowns keep up to date
 * themselves.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Shows the "ready" sprite while any countdown under <see cref="interactablesParent"/> is ready.</summary>
public class CountdownReadyHighlightButton : Behaviour
{
    public GameObject? interactablesParent;
    public Image? image;
    public Sprite? defaultSprite;
    public Sprite? readySprite;
    [NonSerialized] private CountdownInteractable[] _interactables = [];

    /// <summary>
    /// Gathered once, so a countdown enabled later is not watched; without a parent the list is
    /// empty and the default sprite shows.
    /// </summary>
    protected override void Start()
        => _interactables = interactablesParent?.GetComponentsInChildren<CountdownInteractable>().Where(c => c.isActiveAndEnabled).ToArray() ?? [];

    protected override void Update()
    {
        if (image is not null) image.sprite = _interactables.Any(c => c.timeLeftSeconds <= 0) ? readySprite : defaultSprite;
    }
}
