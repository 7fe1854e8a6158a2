using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>On the view pivot: Q and E, or the right stick, turn the view about the vertical axis.</summary>
public class ViewKeys : Behaviour
{
    public float degreesPerSecond = 90f;
    public const float StickDeadZone = 0.2f;

    protected override void Update()
    {
        var stick = Input.GetGamepadAxis(GamepadAxis.RightX);
        var turn = (Input.GetKey(KeyCode.E) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) ? 1f : 0f) + (MathF.Abs(stick) > StickDeadZone ? stick : 0f);
        if (turn == 0f) return;
        transform.Rotate(Vector3.UnitY, Math.Clamp(turn, -1f, 1f) * degreesPerSecond * Time.deltaTime, Space.World);
    }
}
