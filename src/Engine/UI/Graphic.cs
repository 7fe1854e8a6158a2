namespace MiniGolf.Engine;

/// <summary>Something a canvas draws in its rectangle. Graphics with <see cref="raycastTarget"/> catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Colour multiplier set by a button's state.</summary>
    [NonSerialized] internal Color Tint = Color.white;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The alpha of the colour; changing it keeps red, green and blue.</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    protected internal override void Awake() => RectTransform.Of(gameObject);

    /// <summary>The colour as drawn: own colour, button tint and the alpha of enclosing canvas groups.</summary>
    public Color EffectiveColor()
    {
        var c = color * Tint;
        c.a *= UI.GroupAlpha(transform);
        return c;
    }
}

/// <summary>A filled rectangle, or a sprite stretched over the rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>Rounded corners radius in canvas units (0: square).</summary>
    public float cornerRadius;
}

/// <summary>A text label: a TrueType font from the system (the built-in font when none is found), alignment in
/// its rectangle, word wrap at the rectangle's width and line breaks at "\n".</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 24f;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Wrap words that would run past the rectangle's right edge.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;

    public Text() => raycastTarget = false;
}
