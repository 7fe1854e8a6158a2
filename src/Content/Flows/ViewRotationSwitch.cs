using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Lets the player turn the view (a sideways drag away from the ball) only while the ball rests and
/// no shot is being aimed.</summary>
public class ViewRotationSwitch : Behaviour
{
    protected override void Update() => Rotator.rotatingEnabled = BallControl.draggingEnabled && !BallControl.dragging;
}
