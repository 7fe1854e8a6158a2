/*
 * Turns the window's polled device state into the snapshot that Input reads at the start of a
 * frame. Poll clears the edges left in the snapshot, then reads mouse, keys and gamepad in turn;
 * each step fills the held state and derives presses and releases by comparing it with what was
 * held at the previous poll. That memory lives in this object, so Poll must run once per frame: a
 * second call would clear the edges the first one found. Dispose closes the raw X11 event reader
 * if one was opened.
 */
using System.Numerics;
using Raylib_cs;

namespace MiniGolf.Engine;

/// <summary>Reads the window's mouse, keyboard, touch screen and first gamepad (turning y to count from the
/// bottom). Clicks and key presses shorter than a frame are kept as edges: key presses are queued by the window
/// library, clicks come from the X server's raw button events (<see cref="X11ButtonEdges"/>).</summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Must stay below KeyMap, since static fields initialise in textual order. ToDictionary throws
    /// on a duplicate, so a Raylib key may appear in KeyMap only once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> FromRaylib = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);

    /// <summary>
    /// Unqualified GamepadButton is the engine's enum; the library's enum of the same name has to
    /// be written with its namespace.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    /// <summary>
    /// The position is the engine's button number: 0 left, 1 right, 2 middle. The held and pressed
    /// arrays share this index.
    /// </summary>
    private static readonly MouseButton[] Mice = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _rawHeld = new bool[3];
    private readonly bool[] _rawPressed = new bool[3];
    /// <summary>
    /// When null, the raw state stays false and clicks come only from the library's held state.
    /// </summary>
    private readonly X11ButtonEdges? _x11 = X11ButtonEdges.TryOpen();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<KeyCode> _keysHeld = new();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        };
        // Adding i works because the digits are consecutive in both enums: i = 3 pairs Alpha3 with
        // KeyboardKey.Three. Reordering KeyCode would break this, and likewise the letters and F
        // keys below.
        for (var i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    public void Poll(InputSnapshot into)
    {
        var h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        // Flips y: in a window 720 high, a mouse 100 pixels below the top is at 620.
        into.MousePosition = new Vector2(m.X, h - m.Y);
        // The snapshot is reused between frames and the steps below only add to its edge sets, so
        // old edges must go first.
        into.ClearEdges();
        ReadMouseButtons(into);
        into.Scroll = Raylib.GetMouseWheelMoveV();
        into.Keys.Clear();
        foreach (var (key, rk) in KeyMap)
            if (Raylib.IsKeyDown(rk)) into.Keys.Add(key);
        // Empties the queue up to Null; keys without a mapping are dropped.
        for (var rk = (KeyboardKey)Raylib.GetKeyPressed(); rk != KeyboardKey.Null; rk = (KeyboardKey)Raylib.GetKeyPressed())
            if (FromRaylib.TryGetValue(rk, out var key)) into.KeysPressed.Add(key);
        // Catches a key that is newly held but was not in the queue; the set absorbs those already
        // added.
        foreach (var key in into.Keys)
            if (!_keysHeld.Contains(key)) into.KeysPressed.Add(key);
        // Pressed yet no longer held means the key went down and up between polls, so it gets both
        // edges.
        foreach (var key in into.KeysPressed)
            if (!into.Keys.Contains(key)) into.KeysReleased.Add(key);
        foreach (var key in _keysHeld)
            if (!into.Keys.Contains(key)) into.KeysReleased.Add(key);
        // Only now may the memory be replaced, as the loops above compare against the previous
        // poll.
        _keysHeld.Clear();
        _keysHeld.UnionWith(into.Keys);
        // Desktop windows report the mouse as touch point 0 while a button is held; that is not a finger.
        into.Touches.Clear();
        PollGamepad(into);
    }

    /// <summary>A button is down while the window library or the raw X events say so; a raw press and release that
    /// both came since the last frame is a click the window library never saw.</summary>
    private void ReadMouseButtons(InputSnapshot into)
    {
        Array.Clear(_rawPressed);
        _x11?.Drain((b, down) =>
        {
            // Presses count only with the cursor over the window, but releases always do, so a
            // button let go outside does not stay held.
            if (down && !_rawHeld[b] && Raylib.IsCursorOnScreen())
            {
                _rawHeld[b] = true;
                _rawPressed[b] = true;
            }
            else if (!down) _rawHeld[b] = false;
        });
        for (var b = 0; b < 3; b++)
        {
            var held = Raylib.IsMouseButtonDown(Mice[b]) || _rawHeld[b];
            // A click between polls leaves held false and _rawPressed true, giving both pressed
            // and released for this frame.
            var pressed = !_mouseHeld[b] && (held || _rawPressed[b]);
            into.MousePressed[b] = pressed;
            into.MouseReleased[b] = _mouseHeld[b] && !held || pressed && !held;
            into.MouseButtons[b] = _mouseHeld[b] = held;
        }
    }

    private void PollGamepad(InputSnapshot into)
    {
        into.GamepadConnected = Raylib.IsGamepadAvailable(0);
        // Cleared even without a gamepad, so unplugging one releases its held buttons in the loop
        // below.
        into.GamepadButtons.Clear();
        Array.Clear(into.GamepadAxes);
        if (into.GamepadConnected)
        {
            foreach (var (button, rb) in PadMap)
                if (Raylib.IsGamepadButtonDown(0, rb)) into.GamepadButtons.Add(button);
            into.GamepadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
            // Raylib counts stick y downwards; the sign is turned so that up is positive.
            into.GamepadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
            into.GamepadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
            into.GamepadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
            // Triggers rest at -1 and read 1 fully pulled.
            into.GamepadAxes[(int)GamepadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f;
            // Maps -1..1 to 0..1: a reading of 0, half pulled, becomes 0.5.
            into.GamepadAxes[(int)GamepadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f;
        }
        foreach (var b in into.GamepadButtons)
            if (!_padHeld.Contains(b)) into.GamepadPressed.Add(b);
        foreach (var b in _padHeld)
            if (!into.GamepadButtons.Contains(b)) into.GamepadReleased.Add(b);
        _padHeld.Clear();
        _padHeld.UnionWith(into.GamepadButtons);
    }

    public void Dispose() => _x11?.Dispose();
}
