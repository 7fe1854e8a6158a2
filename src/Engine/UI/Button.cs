namespace MiniGolf.Engine;

/// <summary>A pointer event handed to UI handlers: screen pixels, bottom-left origin.</summary>
public sealed class PointerEventData
{
    public System.Numerics.Vector2 position;
    public int button;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A clickable control: a press and release over it invokes <see cref="onClick"/> when interactable.
/// It tints its target graphic (its own image by default) by state.</summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    public CallbackList onClick = new();

    /// <summary>Chosen by keyboard or gamepad navigation: drawn as if hovered.</summary>
    [NonSerialized] public bool selected;
    [NonSerialized] private bool _hover;
    [NonSerialized] private bool _pressed;

    public bool IsInteractable() => interactable && isActiveAndEnabled && UI.GroupsInteractable(transform);

    protected internal override void Awake()
    {
        RectTransform.Of(gameObject);
        targetGraphic ??= GetComponent<Image>();
    }

    protected internal override void OnDisable()
    {
        _hover = _pressed = false;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    internal void ApplyTint()
    {
        if (targetGraphic is null) return;
        targetGraphic.Tint = !IsInteractable() ? disabledColor : _pressed && _hover ? pressedColor : _hover || selected ? highlightedColor : normalColor;
    }

    public void OnPointerDown(PointerEventData e) => _pressed = true;
    public void OnPointerUp(PointerEventData e) => _pressed = false;
    public void OnPointerEnter(PointerEventData e) => _hover = true;
    public void OnPointerExit(PointerEventData e) => _hover = false;

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>What a click does: runs <see cref="onClick"/> when the button can be pressed.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
