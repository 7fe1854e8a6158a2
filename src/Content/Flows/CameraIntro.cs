using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Shows the course from the overview camera first, then hands over to the player's camera after a
/// few seconds or at the first press.</summary>
public class CameraIntro : Behaviour
{
    public float overviewSeconds = 3f;
    public VirtualCamera? overview;

    protected override void Update()
    {
        if (overview is null || overview.priority == 0) return;
        if (Time.timeSinceLevelLoad >= overviewSeconds || Input.GetMouseButtonDown(0) || Input.touchCount > 0)
            overview.priority = 0;
    }
}
