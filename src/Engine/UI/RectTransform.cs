using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), the size beyond the anchors' span and the pivot's offset from the anchors.
/// The UI pass writes the result into the object's transform, so world positions of UI objects are screen
/// pixels (origin bottom-left). Moving the transform directly is taken over as a new anchored position.</summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);
    public Vector2 anchoredPosition;

    [NonSerialized] private Rect _rect;
    [NonSerialized] private Vector3? _written;

    /// <summary>The rectangle in this object's own units, relative to its pivot (as of the last UI pass).</summary>
    public Rect rect => _rect;

    /// <summary>The rectangle in screen pixels (bottom-left origin), through the transform's scale and position.</summary>
    public Rect worldRect
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var a = Vector3.Transform(new Vector3(_rect.min, 0), m);
            var b = Vector3.Transform(new Vector3(_rect.max, 0), m);
            return Rect.MinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A new UI object under <paramref name="parent"/>, anchored and pivoted at <paramref name="anchor"/>
    /// (0..1 of the parent), <paramref name="size"/> pixels large, moved by <paramref name="offset"/>.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = Of(new GameObject(name, parent) { Layer = LayerMask.UI });
        rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>The rect component of an object, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    private Rect ParentRect() => transform.parent?.gameObject.GetComponent<RectTransform>()?._rect ?? new Rect(0, 0, Screen.width, Screen.height);

    /// <summary>Places this rectangle inside the parent's rectangle (both in parent units, relative to the parent's pivot).</summary>
    internal void Place(Rect parent)
    {
        var local = transform.localPosition;
        if (_written is { } w && local != w) anchoredPosition += new Vector2(local.X - w.X, local.Y - w.Y);
        var refMin = parent.min + anchorMin * parent.size;
        var refMax = parent.min + anchorMax * parent.size;
        var size = sizeDelta + (refMax - refMin);
        var pivotPos = refMin + (refMax - refMin) * pivot + anchoredPosition;
        _rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var target = new Vector3(pivotPos, local.Z);
        if (target != local) transform.localPosition = target;
        _written = target;
    }

    /// <summary>The root of a canvas covers the screen at the canvas scale.</summary>
    internal void PlaceAsRoot(float scale)
    {
        anchorMin = anchorMax = pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(Screen.width, Screen.height) / scale;
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
        _rect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var pos = new Vector3(Screen.width / 2f, Screen.height / 2f, 0);
        if (transform.parent is null)
        {
            if (transform.localPosition != pos) transform.localPosition = pos;
            var s = new Vector3(scale, scale, 1);
            if (transform.localScale != s) transform.localScale = s;
        }
        _written = transform.localPosition;
    }
}
