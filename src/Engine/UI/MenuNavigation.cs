using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Keyboard and gamepad control of the buttons below this object: the arrow keys, the pad and the left
/// stick move the selection to the nearest button that way, Tab and Shift+Tab step through them, and Return,
/// Space or the A button press it. Only the navigation enabled last acts, so an overlay takes over from the screen
/// below and gives it back when it closes. Nothing is selected until the first such key, so the mouse sees no frame.</summary>
public sealed class MenuNavigation : Behaviour
{
    private const float FirstRepeat = 0.4f;
    private const float Repeat = 0.14f;
    private const float FrameWidth = 4f;

    private static readonly List<MenuNavigation> Stack = new();

    /// <summary>The button the keys act on (null until a key chose one).</summary>
    [NonSerialized] public Button? selected;
    [NonSerialized] private GameObject? _frame;
    [NonSerialized] private Vector2 _heldDirection;
    [NonSerialized] private float _repeatAt;

    public bool IsInCharge => Stack.Count > 0 && Stack[^1] == this;

    protected internal override void OnEnable()
    {
        Stack.Remove(this);
        Stack.Add(this);
        _heldDirection = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        Stack.Remove(this);
        Select(null);
    }

    [NonSerialized] private readonly List<Button> _buttons = new();

    /// <summary>The buttons that can be pressed now, in hierarchy order.</summary>
    public List<Button> Buttons()
    {
        var buttons = new List<Button>();
        CollectButtons(buttons);
        return buttons;
    }

    private void CollectButtons(List<Button> into)
    {
        gameObject.GetComponentsInChildren(false, into);
        into.RemoveAll(static b => !b.IsInteractable());
    }

    protected internal override void Update()
    {
        if (!IsInCharge) return;
        var buttons = _buttons;
        CollectButtons(buttons);
        if (selected is not null && !buttons.Contains(selected)) Select(null);
        if (buttons.Count == 0) return;

        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            var i = selected is null ? (back ? 0 : -1) : buttons.IndexOf(selected);
            Select(buttons[((i + (back ? -1 : 1)) % buttons.Count + buttons.Count) % buttons.Count]);
            return;
        }
        var dir = Direction();
        if (dir != Vector2.Zero) Move(buttons, dir);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.A))
        {
            if (selected is null) Select(buttons[0]);
            else selected.Press();
        }
    }

    /// <summary>A direction on its press, then again while held (after a pause), in unscaled time: menus work while the game is paused.</summary>
    private Vector2 Direction()
    {
        var x = Pressed(KeyCode.RightArrow, GamepadButton.DPadRight) - Pressed(KeyCode.LeftArrow, GamepadButton.DPadLeft);
        var y = Pressed(KeyCode.UpArrow, GamepadButton.DPadUp) - Pressed(KeyCode.DownArrow, GamepadButton.DPadDown);
        var held = new Vector2(
            Held(KeyCode.RightArrow, GamepadButton.DPadRight, GamepadAxis.LeftX, 1) - Held(KeyCode.LeftArrow, GamepadButton.DPadLeft, GamepadAxis.LeftX, -1),
            Held(KeyCode.UpArrow, GamepadButton.DPadUp, GamepadAxis.LeftY, 1) - Held(KeyCode.DownArrow, GamepadButton.DPadDown, GamepadAxis.LeftY, -1));
        if (x != 0 || y != 0)
        {
            _heldDirection = new Vector2(x, y);
            _repeatAt = Time.unscaledTime + FirstRepeat;
            return _heldDirection;
        }
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatAt = Time.unscaledTime + FirstRepeat;
            return held;
        }
        if (Time.unscaledTime < _repeatAt) return Vector2.Zero;
        _repeatAt = Time.unscaledTime + Repeat;
        return held;
    }

    private static float Pressed(KeyCode key, GamepadButton pad) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(pad) ? 1f : 0f;

    private static float Held(KeyCode key, GamepadButton pad, GamepadAxis axis, float sign)
        => Input.GetKey(key) || Input.GetGamepadButton(pad) || Input.GetGamepadAxis(axis) * sign > 0.5f ? 1f : 0f;

    /// <summary>To the closest button whose centre lies that way, sideways distance counting double; from nothing, to the first.</summary>
    private void Move(List<Button> buttons, Vector2 dir)
    {
        if (selected is null)
        {
            Select(buttons[0]);
            return;
        }
        var from = Centre(selected);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == selected) continue;
            var d = Centre(b) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * side;
            if (score < bestScore) (best, bestScore) = (b, score);
        }
        if (best is not null) Select(best);
    }

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()?.worldRect.center ?? Vector2.Zero;

    public void Select(Button? button)
    {
        if (selected is not null && selected.IsAlive()) selected.selected = false;
        selected = button;
        if (button is null)
        {
            if (_frame.IsAlive()) _frame!.SetActive(false);
            return;
        }
        button.selected = true;
        _frame = _frame.IsAlive() ? _frame : BuildFrame();
        _frame!.transform.SetParent(button.transform, false);
        _frame.SetActive(true);
    }

    /// <summary>Four thin bars just outside the selected button (drawn over it, so they sit at its edges).</summary>
    private static GameObject BuildFrame()
    {
        var frame = new GameObject("SelectionFrame") { Layer = LayerMask.UI };
        RectTransform.Of(frame).Stretch();
        Bar(frame, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0), new Vector2(2 * FrameWidth, FrameWidth));
        Bar(frame, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(2 * FrameWidth, FrameWidth));
        Bar(frame, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(FrameWidth, 0));
        Bar(frame, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(FrameWidth, 0));
        return frame;
    }

    private static void Bar(GameObject frame, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var bar = new GameObject("Edge", frame.transform) { Layer = LayerMask.UI };
        var rt = RectTransform.Of(bar);
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        bar.AddComponent<Image>(i => { i.color = Color.white; i.raycastTarget = false; });
    }

    internal static void Reset() => Stack.Clear();
}
