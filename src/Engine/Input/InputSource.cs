using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The raw device state at the start of a frame: what is held now and where, and the presses and
/// releases that happened since the last frame. A press and release that both fall between two frames leave
/// nothing held but still show as edges, so <see cref="Input"/> sees the click.</summary>
public sealed class InputSnapshot
{
    public const int GamepadAxisCount = 6;

    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    /// <summary>Buttons pressed since the last frame (also when already let go again).</summary>
    public readonly bool[] MousePressed = new bool[3];
    /// <summary>Buttons released since the last frame.</summary>
    public readonly bool[] MouseReleased = new bool[3];
    public Vector2 Scroll;
    public readonly HashSet<KeyCode> Keys = new();
    public readonly HashSet<KeyCode> KeysPressed = new();
    public readonly HashSet<KeyCode> KeysReleased = new();
    /// <summary>Fingers down now: id and position (pixels from the bottom-left corner).</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();
    /// <summary>Fingers that touched and lifted again since the last frame, where they lifted.</summary>
    public readonly List<(int Id, Vector2 Position)> Taps = new();
    public bool GamepadConnected;
    public readonly HashSet<GamepadButton> GamepadButtons = new();
    public readonly HashSet<GamepadButton> GamepadPressed = new();
    public readonly HashSet<GamepadButton> GamepadReleased = new();
    /// <summary>Indexed by <see cref="GamepadAxis"/>.</summary>
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];

    /// <summary>Forgets the edges (after they were handed over for a frame).</summary>
    public void ClearEdges()
    {
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        KeysPressed.Clear();
        KeysReleased.Clear();
        Taps.Clear();
        GamepadPressed.Clear();
        GamepadReleased.Clear();
    }

    internal void CopyFrom(InputSnapshot o)
    {
        MousePosition = o.MousePosition;
        Array.Copy(o.MouseButtons, MouseButtons, 3);
        Array.Copy(o.MousePressed, MousePressed, 3);
        Array.Copy(o.MouseReleased, MouseReleased, 3);
        Scroll = o.Scroll;
        Copy(o.Keys, Keys);
        Copy(o.KeysPressed, KeysPressed);
        Copy(o.KeysReleased, KeysReleased);
        Touches.Clear();
        Touches.AddRange(o.Touches);
        Taps.Clear();
        Taps.AddRange(o.Taps);
        GamepadConnected = o.GamepadConnected;
        Copy(o.GamepadButtons, GamepadButtons);
        Copy(o.GamepadPressed, GamepadPressed);
        Copy(o.GamepadReleased, GamepadReleased);
        Array.Copy(o.GamepadAxes, GamepadAxes, GamepadAxisCount);
    }

    private static void Copy<T>(HashSet<T> from, HashSet<T> to)
    {
        to.Clear();
        to.UnionWith(from);
    }
}

/// <summary>Where input comes from: the window's devices or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state for the frame that is starting.</summary>
    void Poll(InputSnapshot into);
}

/// <summary>Input for the headless host: tests press, move and release between frames; each frame sees the
/// state set before it, with the presses and releases made since the frame before. A scroll lasts one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot _state = new();

    public ScriptedInput MoveMouse(Vector2 position)
    {
        _state.MousePosition = position;
        return this;
    }

    public ScriptedInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    public ScriptedInput PressMouse(int button = 0)
    {
        if (!_state.MouseButtons[button]) _state.MousePressed[button] = true;
        _state.MouseButtons[button] = true;
        return this;
    }

    public ScriptedInput ReleaseMouse(int button = 0)
    {
        if (_state.MouseButtons[button]) _state.MouseReleased[button] = true;
        _state.MouseButtons[button] = false;
        return this;
    }

    /// <summary>A press and release before the next frame (a click shorter than a frame).</summary>
    public ScriptedInput Click(int button = 0) => PressMouse(button).ReleaseMouse(button);

    public ScriptedInput Scroll(Vector2 delta)
    {
        _state.Scroll += delta;
        return this;
    }

    public ScriptedInput PressKey(KeyCode key)
    {
        if (_state.Keys.Add(key)) _state.KeysPressed.Add(key);
        return this;
    }

    public ScriptedInput ReleaseKey(KeyCode key)
    {
        if (_state.Keys.Remove(key)) _state.KeysReleased.Add(key);
        return this;
    }

    /// <summary>A key pressed and let go before the next frame.</summary>
    public ScriptedInput TapKey(KeyCode key) => PressKey(key).ReleaseKey(key);

    public ScriptedInput TouchDown(int fingerId, Vector2 position)
    {
        _state.Touches.RemoveAll(t => t.Id == fingerId);
        _state.Touches.Add((fingerId, position));
        return this;
    }

    public ScriptedInput TouchMove(int fingerId, Vector2 position)
    {
        var i = _state.Touches.FindIndex(t => t.Id == fingerId);
        if (i < 0) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _state.Touches[i] = (fingerId, position);
        return this;
    }

    public ScriptedInput TouchUp(int fingerId)
    {
        _state.Touches.RemoveAll(t => t.Id == fingerId);
        return this;
    }

    /// <summary>A finger that touches and lifts before the next frame.</summary>
    public ScriptedInput Tap(int fingerId, Vector2 position)
    {
        _state.Touches.RemoveAll(t => t.Id == fingerId);
        _state.Taps.Add((fingerId, position));
        return this;
    }

    public ScriptedInput ConnectGamepad(bool connected = true)
    {
        _state.GamepadConnected = connected;
        if (!connected)
        {
            _state.GamepadButtons.Clear();
            Array.Clear(_state.GamepadAxes);
        }
        return this;
    }

    public ScriptedInput PressGamepad(GamepadButton button)
    {
        _state.GamepadConnected = true;
        if (_state.GamepadButtons.Add(button)) _state.GamepadPressed.Add(button);
        return this;
    }

    public ScriptedInput ReleaseGamepad(GamepadButton button)
    {
        if (_state.GamepadButtons.Remove(button)) _state.GamepadReleased.Add(button);
        return this;
    }

    /// <summary>A gamepad button pressed and let go before the next frame.</summary>
    public ScriptedInput TapGamepad(GamepadButton button) => PressGamepad(button).ReleaseGamepad(button);

    /// <summary>Sets a stick (-1..1) or trigger (0..1) value; it stays until changed.</summary>
    public ScriptedInput SetGamepadAxis(GamepadAxis axis, float value)
    {
        _state.GamepadConnected = true;
        _state.GamepadAxes[(int)axis] = value;
        return this;
    }

    /// <summary>Lets go of every button, key, finger, stick and trigger.</summary>
    public ScriptedInput ReleaseAll()
    {
        for (var b = 0; b < 3; b++) ReleaseMouse(b);
        foreach (var k in _state.Keys.ToArray()) ReleaseKey(k);
        _state.Touches.Clear();
        foreach (var g in _state.GamepadButtons.ToArray()) ReleaseGamepad(g);
        Array.Clear(_state.GamepadAxes);
        return this;
    }

    void IInputSource.Poll(InputSnapshot into)
    {
        into.CopyFrom(_state);
        _state.Scroll = Vector2.Zero;
        _state.ClearEdges();
    }
}

/// <summary>Reads the input source at the start of every frame.</summary>
public sealed class InputSystem : IEngineSystem
{
    public IInputSource Source { get; }

    public InputSystem(IInputSource source) => Source = source;

    public void BeginFrame() => Input.NextFrame(Source);
}
