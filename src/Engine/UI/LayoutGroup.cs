using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Base of components that place their children's rectangles. The UI pass calls, in this order,
/// <see cref="CalculateLayoutInputHorizontal"/>, <see cref="CalculateLayoutInputVertical"/>,
/// <see cref="SetLayoutHorizontal"/> and <see cref="SetLayoutVertical"/> before it places the children.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();

    [NonSerialized] private readonly List<RectTransform> _rectChildren = new();

    /// <summary>The active children with a rectangle, in order (gathered by <see cref="CalculateLayoutInputHorizontal"/>).</summary>
    protected List<RectTransform> rectChildren => _rectChildren;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected internal override void Awake() => RectTransform.Of(gameObject);

    /// <summary>Collects the active layout children.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is not null) _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>Puts a child at <paramref name="pos"/> from this rectangle's left (axis 0) or top (axis 1) edge,
    /// with that size along the axis.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            child.anchorMin = new Vector2(0, child.anchorMin.Y);
            child.anchorMax = new Vector2(0, child.anchorMax.Y);
            child.sizeDelta = new Vector2(size, child.sizeDelta.Y);
            child.anchoredPosition = new Vector2(pos + size * child.pivot.X, child.anchoredPosition.Y);
        }
        else
        {
            child.anchorMin = new Vector2(child.anchorMin.X, 1);
            child.anchorMax = new Vector2(child.anchorMax.X, 1);
            child.sizeDelta = new Vector2(child.sizeDelta.X, size);
            child.anchoredPosition = new Vector2(child.anchoredPosition.X, -pos - size * (1 - child.pivot.Y));
        }
    }

    internal void RunLayout()
    {
        CalculateLayoutInputHorizontal();
        CalculateLayoutInputVertical();
        SetLayoutHorizontal();
        SetLayoutVertical();
    }
}

/// <summary>Stacks its children top to bottom with a spacing, each as wide as the group inside its padding.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    public override void CalculateLayoutInputVertical() { }

    public override void SetLayoutHorizontal()
    {
        var w = rectTransform.rect.width - padding.horizontal;
        foreach (var c in rectChildren) SetChildAlongAxis(c, 0, padding.left, w);
    }

    public override void SetLayoutVertical()
    {
        var y = (float)padding.top;
        foreach (var c in rectChildren)
        {
            var h = c.sizeDelta.Y;
            SetChildAlongAxis(c, 1, y, h);
            y += h + spacing;
        }
    }
}
