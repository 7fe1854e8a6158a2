using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>The root of a screen-space UI: its rectangle covers the screen; what lies below it is drawn over the
/// world in hierarchy order (later siblings on top). Canvases draw in increasing <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;

    /// <summary>Canvas units per screen pixel, set by a <see cref="CanvasScaler"/> (1 without one).</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected internal override void Awake() => RectTransform.Of(gameObject);
    protected internal override void OnEnable() => Registry<Canvas>.Add(this);
    protected internal override void OnDisable() => Registry<Canvas>.Remove(this);
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Sizes a canvas for the screen: constant, or so that the reference resolution fills the screen, matching
/// its width (0), its height (1) or a blend in between.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800, 600);
    /// <summary>0: match the width, 1: match the height; blended logarithmically in between.</summary>
    public float matchWidthOrHeight;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return MathF.Max(scaleFactor, 1e-4f);
        var w = MathF.Log2(screenWidth / referenceResolution.X);
        var h = MathF.Log2(screenHeight / referenceResolution.Y);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, w + (h - w) * m);
    }
}

/// <summary>Fades and switches a UI subtree: its alpha multiplies the colours below it; when not interactable its
/// buttons ignore presses; when not blocking, its graphics are not hit by the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
