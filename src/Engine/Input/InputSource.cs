using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The raw device state at the start of a frame: what is held now and where. <see cref="Input"/>
/// works out presses, releases, movement and touch phases by comparing frames.</summary>
public sealed class InputSnapshot
{
    /// <summary>Pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition;
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 Scroll;
    public readonly HashSet<KeyCode> Keys = new();
    /// <summary>Fingers down now: id and position (pixels from the bottom-left corner).</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new();

    internal void CopyFrom(InputSnapshot o)
    {
        MousePosition = o.MousePosition;
        Array.Copy(o.MouseButtons, MouseButtons, 3);
        Scroll = o.Scroll;
        Keys.Clear();
        Keys.UnionWith(o.Keys);
        Touches.Clear();
        Touches.AddRange(o.Touches);
    }
}

/// <summary>Where input comes from: the window's devices or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state for the frame that is starting.</summary>
    void Poll(InputSnapshot into);
}

/// <summary>Input for the headless host: tests press, move and release between frames; each frame sees the
/// state set before it. A scroll lasts one frame.</summary>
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
        _state.MouseButtons[button] = true;
        return this;
    }

    public ScriptedInput ReleaseMouse(int button = 0)
    {
        _state.MouseButtons[button] = false;
        return this;
    }

    public ScriptedInput Scroll(Vector2 delta)
    {
        _state.Scroll += delta;
        return this;
    }

    public ScriptedInput PressKey(KeyCode key)
    {
        _state.Keys.Add(key);
        return this;
    }

    public ScriptedInput ReleaseKey(KeyCode key)
    {
        _state.Keys.Remove(key);
        return this;
    }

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

    /// <summary>Lets go of every button, key and finger.</summary>
    public ScriptedInput ReleaseAll()
    {
        Array.Clear(_state.MouseButtons);
        _state.Keys.Clear();
        _state.Touches.Clear();
        return this;
    }

    void IInputSource.Poll(InputSnapshot into)
    {
        into.CopyFrom(_state);
        _state.Scroll = Vector2.Zero;
    }
}

/// <summary>Reads the input source at the start of every frame.</summary>
public sealed class InputSystem : IEngineSystem
{
    public IInputSource Source { get; }

    public InputSystem(IInputSource source) => Source = source;

    public void BeginFrame() => Input.NextFrame(Source);
}
