using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Economy;

/// <summary>Places its camera so that the world plane z = 0 lies on the screen pixel for pixel: the point (x, y, 0)
/// is drawn at screen pixel (x, y). UI objects have their screen pixels as world positions, so a model made a
/// child of a UI card is drawn on that card, at the card's scale.</summary>
public class ScreenSpaceCamera : Behaviour
{
    protected override void Awake() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var cam = GetComponent<Camera>();
        if (cam is null) return;
        var distance = Screen.height / 2f / MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        transform.SetPositionAndRotation(new Vector3(Screen.width / 2f, Screen.height / 2f, -distance), Quaternion.Identity);
        cam.nearClipPlane = distance * 0.5f;
        cam.farClipPlane = distance * 2f;
    }
}
