using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The mouse, keys, touches and named axes, as they were at the start of this frame.
/// Positions are pixels from the bottom-left corner of the screen.</summary>
public static class Input
{
    /// <summary>Pixels of mouse movement per unit of the "Mouse X" and "Mouse Y" axes.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    private static readonly InputSnapshot Now = new();
    private static readonly InputSnapshot Before = new();
    private static readonly List<Touch> TouchList = new();
    private static Vector2 _mouseDelta;
    private static bool _hasFrame;

    /// <summary>Touches also move the mouse and hold its first button (off by default).</summary>
    public static bool simulateMouseWithTouches { get; set; }
    /// <summary>The first mouse button also appears as a touch with finger id 0 (off by default).</summary>
    public static bool simulateTouchesWithMouse { get; set; }

    /// <summary>False on the desktop.</summary>
    public static bool isPhone => false;
    public static bool touchSupported => false;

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
    public static bool GetMouseButtonDown(int button) => Held(Now, button) && !Held(Before, button);
    public static bool GetMouseButtonUp(int button) => !Held(Now, button) && Held(Before, button);

    public static bool GetKey(KeyCode key) => Held(Now, key);
    public static bool GetKeyDown(KeyCode key) => Held(Now, key) && !Held(Before, key);
    public static bool GetKeyUp(KeyCode key) => !Held(Now, key) && Held(Before, key);

    public static bool anyKey => Now.Keys.Count > 0 || Now.MouseButtons.Any(b => b);

    /// <summary>Named axes: "Mouse X" and "Mouse Y" (mouse movement this frame times 0.1, y up),
    /// "Mouse ScrollWheel", "Horizontal" and "Vertical" (arrow keys and WASD, -1..1), and the buttons "Fire1"
    /// (first mouse button or left control), "Fire2", "Fire3", "Jump", "Submit", "Cancel" as 0 or 1.
    /// Button axes reach their value within the frame of the change.</summary>
    public static float GetAxis(string axisName) => axisName switch
    {
        "Mouse X" => _mouseDelta.X * MouseAxisSensitivity,
        "Mouse Y" => _mouseDelta.Y * MouseAxisSensitivity,
        "Mouse ScrollWheel" => Now.Scroll.Y * MouseAxisSensitivity,
        "Horizontal" => Pair(KeyCode.RightArrow, KeyCode.D) - Pair(KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => Pair(KeyCode.UpArrow, KeyCode.W) - Pair(KeyCode.DownArrow, KeyCode.S),
        _ => ButtonHeld(axisName, Now) ? 1f : 0f,
    };

    public static float GetAxisRaw(string axisName) => GetAxis(axisName);

    public static bool GetButton(string buttonName) => ButtonHeld(buttonName, Now);
    public static bool GetButtonDown(string buttonName) => ButtonHeld(buttonName, Now) && !ButtonHeld(buttonName, Before);
    public static bool GetButtonUp(string buttonName) => !ButtonHeld(buttonName, Now) && ButtonHeld(buttonName, Before);

    private static float Pair(KeyCode a, KeyCode b) => GetKey(a) || GetKey(b) ? 1f : 0f;

    private static bool ButtonHeld(string name, InputSnapshot s) => name switch
    {
        "Fire1" => Held(s, 0) || Held(s, KeyCode.LeftControl),
        "Fire2" => Held(s, 1) || Held(s, KeyCode.LeftAlt),
        "Fire3" => Held(s, 2) || Held(s, KeyCode.LeftShift),
        "Jump" => Held(s, KeyCode.Space),
        "Submit" => Held(s, KeyCode.Return) || Held(s, KeyCode.Space),
        "Cancel" => Held(s, KeyCode.Escape),
        _ => throw new ArgumentException($"Input axis {name} is not set up."),
    };

    private static bool Held(InputSnapshot s, int button)
        => button is >= 0 and < 3 ? s.MouseButtons[button] : throw new ArgumentException("Invalid mouse button index.");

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
    }

    internal static void Reset()
    {
        var empty = new InputSnapshot();
        Now.CopyFrom(empty);
        Before.CopyFrom(empty);
        TouchList.Clear();
        _mouseDelta = Vector2.Zero;
        _hasFrame = false;
        simulateMouseWithTouches = false;
        simulateTouchesWithMouse = false;
    }
}
