using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Hud;

/// <summary>Small builders for the plain screens: a scaled canvas, anchored panels, texts and buttons.</summary>
public static class UiKit
{
    public static readonly Color Panel = new(0.08f, 0.12f, 0.08f, 0.72f);
    public static readonly Color ButtonColor = new(0.96f, 0.78f, 0.22f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.08f);

    public static GameObject Canvas(string name, int order = 0)
    {
        var go = new GameObject(name) { Layer = LayerMask.UI };
        go.AddComponent<Canvas>(c => c.sortingOrder = order);
        go.AddComponent<CanvasScaler>(s => { s.referenceResolution = new Vector2(1280, 720); s.matchWidthOrHeight = 0.5f; });
        RectTransform.Of(go).Stretch();
        return go;
    }

    /// <summary>A child rectangle anchored at <paramref name="anchor"/> (0..1 of the parent), pivot there too.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
        => RectTransform.Create(name, parent, anchor, size, offset);

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        var rt = Rect(name, parent, anchor, size, offset);
        return rt.gameObject.AddComponent<Image>(i => { i.color = color; i.cornerRadius = 10f; i.raycastTarget = false; });
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 size, string text, float fontSize,
        TextAnchor align = TextAnchor.MiddleCenter, Vector2 offset = default, Color? color = null)
    {
        var rt = Rect(name, parent, anchor, size, offset);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text; t.fontSize = fontSize; t.alignment = align; t.color = color ?? Color.white; t.bold = true;
        });
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, string caption, Action onClick, Vector2 offset = default)
    {
        var rt = Rect(name, parent, anchor, size, offset);
        var image = rt.gameObject.AddComponent<Image>(i => { i.color = ButtonColor; i.cornerRadius = 12f; });
        var button = rt.gameObject.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        var text = Label("Caption", rt.transform, new Vector2(0.5f, 0.5f), size, caption, size.Y * 0.45f, color: Ink);
        // Captions of signs alone ("<", "+") need no translation.
        if (caption.Any(char.IsLetter)) text.gameObject.AddComponent<TextTranslator>();
        RectTransform.Of(text.gameObject).Stretch();
        return button;
    }

    /// <summary>A screen over the others: its own canvas at <paramref name="order"/>, a dimmed backdrop that takes
    /// every press (nothing below it reacts), a centred panel for the content, and keyboard and gamepad navigation.
    /// It starts hidden.</summary>
    public static (GameObject Root, Transform Panel) Overlay(string name, Vector2 panelSize, int order)
    {
        var root = Canvas(name, order);
        var backdrop = Rect("Backdrop", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));
        var panel = Box("Panel", root.transform, new Vector2(0.5f, 0.5f), panelSize, new Color(0.06f, 0.1f, 0.06f, 0.98f));
        root.AddComponent<MenuNavigation>();
        root.SetActive(false);
        return (root, panel.transform);
    }

    /// <summary>A translated heading at the top of a panel.</summary>
    public static Text Heading(Transform panel, string text, float size = 40f)
    {
        var label = Label("Heading", panel, new Vector2(0.5f, 1), new Vector2(600, 60), text, size, offset: new Vector2(0, -16));
        label.gameObject.AddComponent<TextTranslator>();
        return label;
    }
}
