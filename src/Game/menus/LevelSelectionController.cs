/*
 * Start, Next and Previous only settle currentPanel; UpdatePanels then redraws the whole screen
 * from it and saves it, so a change of the index must be followed by that call.
 */
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Pages between the track panels of the level selection; the panel shown is kept in the saved
/// variables, so the screen reopens on it, also after a restart.</summary>
public class LevelSelectionController : Behaviour
{
    public const string LAST_SELECTED = Keys.LEVEL_SELECTION_LAST_SELECTED;

    public int currentPanel;
    public float shakeScale = 0.05f;
    /// <summary>
    /// panels, dots and highlights are matched by index: the other two need an entry for each
    /// panel, and paging needs at least one panel.
    /// </summary>
    public Transform[] panels = Array.Empty<Transform>();
    public Transform[] dots = Array.Empty<Transform>();
    public Transform[] highlights = Array.Empty<Transform>();

    protected override void Start()
    {
        currentPanel = Variables.Saved.Get<int>(LAST_SELECTED);
        UpdatePanels();
    }

    public void Next()
    {
        // The remainder wraps the end to the start: with 3 panels, 2 becomes 3 % 3 = 0, while
        // Previous takes 0 to -1 and then to 2.
        currentPanel = (currentPanel + 1) % panels.Length;
        UpdatePanels();
    }

    public void Previous()
    {
        currentPanel--;
        if (currentPanel < 0) currentPanel = panels.Length - 1;
        UpdatePanels();
    }

    public void UpdatePanels()
    {
        for (var k = 0; k < panels.Length; k++)
        {
            panels[k].gameObject.SetActive(false);
            highlights[k].gameObject.SetActive(false);
            dots[k].gameObject.SetActive(true);
        }
        var shown = panels[currentPanel];
        shown.gameObject.SetActive(true);
        Tweener.ShakeScale(shown, 0.2f, shakeScale, 10, 90f, true);
        highlights[currentPanel].gameObject.SetActive(true);
        dots[currentPanel].gameObject.SetActive(false);
        Variables.Saved.Set(LAST_SELECTED, currentPanel);
    }
}
