using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The mouse, keys, touches, the first gamepad and named axes, as they were at the start of this frame.
/// Positions are pixels from the bottom-left corner of the screen. A press or release counts in the frame after it
/// happened even when the button was pressed and let go between two frames (a "Down" and an "Up" in one frame).</summary>
public static class Input
{
    /// <summary>Pixels of mouse movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    private static readonly InputSnapshot Now = new();
    private static readonly InputSnapshot Before = new();
    private static readonly List<Touch> TouchList = new();
    /// <summary>Taps shorter than a frame: they begin in one frame and end in the next.</summary>
    private static readonly List<(int Id, Vector2 Position)> TapEnds = new();
    private static Vector2 _mouseDelta;
    private static bool _hasFrame;

    /// <summary>Touches also move the mouse and hold its first button (off by default).</summary>
    public static bool simulateMouseWithTouches { get; set; }
    /// <summary>The first mouse button also appears as a touch with finger id 0 (off by default).</summary>
    public static bool simulateTouchesWithMouse { get; set; }

    /// <summary>False on the desktop.</summary>
    public static bool isPhone => false;

    public static Vector3 mousePosition => new(Now.MousePosition, 0f);
    public static Vector2 mouseScrollDelta => Now.Scroll;
    public static int touchCount => TouchList.Count;
    public static Touch[] touches => TouchList.ToArray();

    public static Touch GetTouch(int index)
    {
        if (index < 0 || index >= TouchList.Count) throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        return TouchList[index];
    }

    public static bool GetMouseButton(int button) => Held(Now, button);
    public static bool GetMouseButtonDown(int button) => Held(Now, button) && !Held(Before, button) || Now.MousePressed[button];
    public static bool GetMouseButtonUp(int button) => !Held(Now, button) && Held(Before, button) || Now.MouseReleased[button];

    public static bool GetKey(KeyCode key) => Held(Now, key);
    public static bool GetKeyDown(KeyCode key) => Held(Now, key) && !Held(Before, key) || Pressed(Now, key);
    public static bool GetKeyUp(KeyCode key) => !Held(Now, key) && Held(Before, key) || Released(Now, key);

    public static bool anyKey => Now.Keys.Count > 0 || Now.MouseButtons.Any(b => b);

    /// <summary>Whether a gamepad is plugged in (the first one is read).</summary>
    public static bool gamepadConnected => Now.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton button) => Now.GamepadButtons.Contains(button);
    public static bool GetGamepadButtonDown(GamepadButton button)
        => Now.GamepadPressed.Contains(button) || Now.GamepadButtons.Contains(button) && !Before.GamepadButtons.Contains(button);
    public static bool GetGamepadButtonUp(GamepadButton button)
        => Now.GamepadReleased.Contains(button) || !Now.GamepadButtons.Contains(button) && Before.GamepadButtons.Contains(button);

    /// <summary>A stick (-1..1, y up) or trigger (0..1) as the device reports it; 0 without a gamepad.</summary>
    public static float GetGamepadAxis(GamepadAxis axis) => Now.GamepadConnected ? Now.GamepadAxes[(int)axis] : 0f;

    /// <summary>Stick values below this count as rest for the named axes (sticks rarely settle at 0).</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Named axes: "Mouse X" and "Mouse Y" (mouse movement this frame times 0.1, y up),
    /// "Mouse ScrollWheel", "Horizontal" and "Vertical" (arrow keys, WASD and the left stick, -1..1), and the
    /// buttons "Fire1" (first mouse button or left control), "Fire2", "Fire3", "Jump", "Submit" (return, space,
    /// gamepad A), "Cancel" (escape, gamepad B) as 0 or 1. Button axes reach their value within the frame of the change.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => _mouseDelta.X * MouseAxisSensitivity,
        "Mouse Y" => _mouseDelta.Y * MouseAxisSensitivity,
        "Mouse ScrollWheel" => Now.Scroll.Y * MouseAxisSensitivity,
        "Horizontal" => Math.Clamp(Pair(KeyCode.RightArrow, KeyCode.D) - Pair(KeyCode.LeftArrow, KeyCode.A) + Stick(GamepadAxis.LeftX), -1f, 1f),
        "Vertical" => Math.Clamp(Pair(KeyCode.UpArrow, KeyCode.W) - Pair(KeyCode.DownArrow, KeyCode.S) + Stick(GamepadAxis.LeftY), -1f, 1f),
        _ => GetButton(axisName) ? 1f : 0f,
    };

    // Loops over the sources rather than Any with a method group: a named button read every frame makes no garbage.
    public static bool GetButton(string buttonName)
    {
        var (mouse, keys, pads) = ButtonSources(buttonName);
        foreach (var m in mouse) if (GetMouseButton(m)) return true;
        foreach (var k in keys) if (GetKey(k)) return true;
        foreach (var p in pads) if (GetGamepadButton(p)) return true;
        return false;
    }

    public static bool GetButtonDown(string buttonName)
    {
        var (mouse, keys, pads) = ButtonSources(buttonName);
        foreach (var m in mouse) if (GetMouseButtonDown(m)) return true;
        foreach (var k in keys) if (GetKeyDown(k)) return true;
        foreach (var p in pads) if (GetGamepadButtonDown(p)) return true;
        return false;
    }

    public static bool GetButtonUp(string buttonName)
    {
        var (mouse, keys, pads) = ButtonSources(buttonName);
        if (GetButton(buttonName)) return false;
        foreach (var m in mouse) if (GetMouseButtonUp(m)) return true;
        foreach (var k in keys) if (GetKeyUp(k)) return true;
        foreach (var p in pads) if (GetGamepadButtonUp(p)) return true;
        return false;
    }

    private static float Pair(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static float Stick(GamepadAxis axis)
    {
        var v = GetGamepadAxis(axis);
        return MathF.Abs(v) < StickDeadZone ? 0f : v;
    }

    private static readonly int[] NoMouse = [];
    private static readonly GamepadButton[] NoPad = [];

    private static readonly (int[] Mouse, KeyCode[] Keys, GamepadButton[] Pads)
        Fire1 = ([0], [KeyCode.LeftControl], NoPad),
        Fire2 = ([1], [KeyCode.LeftAlt], NoPad),
        Fire3 = ([2], [KeyCode.LeftShift], NoPad),
        Jump = (NoMouse, [KeyCode.Space], NoPad),
        Submit = (NoMouse, [KeyCode.Return, KeyCode.Space], [GamepadButton.A]),
        Cancel = (NoMouse, [KeyCode.Escape], [GamepadButton.B]);

    private static (int[] Mouse, KeyCode[] Keys, GamepadButton[] Pads) ButtonSources(string name) => name switch
    {
        "Fire1" => Fire1,
        "Fire2" => Fire2,
        "Fire3" => Fire3,
        "Jump" => Jump,
        "Submit" => Submit,
        "Cancel" => Cancel,
        _ => throw new ArgumentException($"Input axis {name} is not set up."),
    };

    private static bool Held(InputSnapshot s, int button)
        => button is >= 0 and < 3 ? s.MouseButtons[button] : throw new ArgumentException("Invalid mouse button index.");

    private static bool Pressed(InputSnapshot s, KeyCode key) => key switch
    {
        KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 => s.MousePressed[key - KeyCode.Mouse0],
        _ => s.KeysPressed.Contains(key),
    };

    private static bool Released(InputSnapshot s, KeyCode key) => key switch
    {
        KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2 => s.MouseReleased[key - KeyCode.Mouse0],
        _ => s.KeysReleased.Contains(key),
    };

    private static bool Held(InputSnapshot s, KeyCode key) => key switch
    {
        KeyCode.Mouse0 => s.MouseButtons[0],
        KeyCode.Mouse1 => s.MouseButtons[1],
        KeyCode.Mouse2 => s.MouseButtons[2],
        _ => s.Keys.Contains(key),
    };

    /// <summary>Starts a frame: remembers the last state and reads the new one.</summary>
    internal static void NextFrame(IInputSource source)
    {
        Before.CopyFrom(Now);
        source.Poll(Now);
        if (simulateMouseWithTouches && Now.Touches.Count > 0)
        {
            Now.MousePosition = Now.Touches[0].Position;
            Now.MouseButtons[0] = true;
        }
        if (simulateTouchesWithMouse && Now.MouseButtons[0] && Now.Touches.All(t => t.Id != 0))
            Now.Touches.Insert(0, (0, Now.MousePosition));
        _mouseDelta = _hasFrame ? Now.MousePosition - Before.MousePosition : Vector2.Zero;
        _hasFrame = true;
        BuildTouches();
    }

    private static void BuildTouches()
    {
        TouchList.Clear();
        foreach (var (id, pos) in TapEnds)
            TouchList.Add(new Touch { fingerId = id, phase = TouchPhase.Ended, position = pos });
        TapEnds.Clear();
        foreach (var (id, pos) in Now.Touches)
        {
            var prev = Before.Touches.FindIndex(t => t.Id == id);
            var delta = prev < 0 ? Vector2.Zero : pos - Before.Touches[prev].Position;
            var phase = prev < 0 ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            TouchList.Add(new Touch { fingerId = id, phase = phase, position = pos, deltaPosition = delta });
        }
        foreach (var (id, pos) in Before.Touches)
            if (Now.Touches.All(t => t.Id != id))
                TouchList.Add(new Touch { fingerId = id, phase = TouchPhase.Ended, position = pos });
        foreach (var (id, pos) in Now.Taps)
        {
            if (TouchList.Any(t => t.fingerId == id)) continue;
            TouchList.Add(new Touch { fingerId = id, phase = TouchPhase.Began, position = pos });
            TapEnds.Add((id, pos));
        }
    }

    internal static void Reset()
    {
        var empty = new InputSnapshot();
        Now.CopyFrom(empty);
        Before.CopyFrom(empty);
        TouchList.Clear();
        TapEnds.Clear();
        _mouseDelta = Vector2.Zero;
        _hasFrame = false;
        simulateMouseWithTouches = false;
        simulateTouchesWithMouse = false;
    }
}
