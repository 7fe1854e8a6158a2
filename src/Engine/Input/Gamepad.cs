namespace MiniGolf.Engine;

/// <summary>Buttons of the first gamepad, named by their place on the usual layout: the four face buttons
/// (A bottom, B right, X left, Y top), shoulders, the pad, the middle buttons and the stick clicks.</summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Back, Start, Guide,
    LeftStick, RightStick,
}

/// <summary>Sticks (-1..1, x to the right, y up) and triggers (0 released .. 1 fully pulled).</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
