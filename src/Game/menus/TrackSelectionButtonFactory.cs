using System.Globalization;
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Fills a track panel with one numbered button per course of the track, in course order. Each button
/// is told its course ("level") and track ("levelSelector") and then receives "UpdateStars".</summary>
public class TrackSelectionButtonFactory : Behaviour
{
    public const string LEVEL = "level";
    public const string LEVEL_SELECTOR = "levelSelector";
    public const string UPDATE_STARS = "UpdateStars";

    public Transform? buttonTemplate;
    public Transform? gridLayout;
    public LevelSelector levelSelector;

    protected override void Start()
    {
        var count = 0;
        foreach (var level in Tracks.GetLevels(levelSelector))
        {
            count++;
            var button = Instantiate(buttonTemplate!.gameObject, Vector3.Zero, Quaternion.Identity, gridLayout);
            button.Variables.Set(LEVEL, level);
            button.Variables.Set(LEVEL_SELECTOR, levelSelector);
            Graphs.TriggerGraphEvent(button, UPDATE_STARS);
            var label = FirstActiveText(button);
            if (label is not null) label.text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Text? FirstActiveText(GameObject go)
    {
        if (!go.activeInHierarchy) return null;
        var own = go.GetComponent<Text>();
        if (own is { enabled: true }) return own;
        foreach (var child in go.transform.children)
            if (FirstActiveText(child.gameObject) is { } found) return found;
        return null;
    }
}
