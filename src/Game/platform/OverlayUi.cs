/*
 * Builds overlay panels from code as trees of game objects. A caller starts with Canvas, parents a
 * Box to its transform, then parents Label and Button to that box, as PrivacyChoicePanel does. No
 * state is kept here: the caller holds the returned root and must destroy it to close the panel,
 * because a scene load does not remove it.
 */
using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Builders for the panels the platform layer lays over the whole window (adverts, the privacy
/// question): a canvas above every other one that keeps across scene loads and takes every click.</summary>
internal static class OverlayUi
{
    public const int SortingOrder = 1000;
    public static readonly Color Ink = new(0.1f, 0.1f, 0.08f);

    public static GameObject Canvas(string name)
    {
        // The shade is created before the caller adds anything, so it is the first child and later
        // panels follow it.
        var go = new GameObject(name) { Layer = LayerMask.UI };
        go.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        go.AddComponent<CanvasScaler>(s => { s.referenceResolution = new Vector2(1280, 720); s.matchWidthOrHeight = 0.5f; });
        RectTransform.Of(go).Stretch();
        EngineObject.DontDestroyOnLoad(go);
        var shade = new GameObject("Shade", go.transform) { Layer = LayerMask.UI };
        RectTransform.Of(shade).Stretch();
        shade.AddComponent<Image>(i => i.color = new Color(0.02f, 0.03f, 0.05f, 0.92f));
        return go;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 size, Color color, Vector2 offset = default)
    {
        var rt = RectTransform.Create(name, parent, anchor, size, offset);
        // With raycastTarget off the box is no click target itself; the shade and the buttons keep
        // theirs.
        return rt.gameObject.AddComponent<Image>(i => { i.color = color; i.cornerRadius = 12f; i.raycastTarget = false; });
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 size, string text, float fontSize,
        Vector2 offset = default, Color? color = null, bool bold = true)
    {
        var rt = RectTransform.Create(name, parent, anchor, size, offset);
        return rt.gameObject.AddComponent<Text>(t =>
        {
            t.text = text; t.fontSize = fontSize; t.alignment = TextAnchor.MiddleCenter; t.color = color ?? Color.white; t.bold = bold;
        });
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, string caption, Action onClick,
        Vector2 offset = default, Color? color = null)
    {
        var rt = RectTransform.Create(name, parent, anchor, size, offset);
        // The image comes first because the button needs it as its targetGraphic.
        var image = rt.gameObject.AddComponent<Image>(i => { i.color = color ?? new Color(0.96f, 0.78f, 0.22f); i.cornerRadius = 12f; });
        var button = rt.gameObject.AddComponent<Button>(b => b.targetGraphic = image);
        button.onClick.AddListener(onClick);
        // The caption size follows the button height: 64 high gives 64 * 0.42 = 26.88. Stretching
        // then replaces the fixed size so the caption fills the button.
        var text = Label("Caption", rt.transform, new Vector2(0.5f, 0.5f), size, caption, size.Y * 0.42f, color: Ink);
        RectTransform.Of(text.gameObject).Stretch();
        return button;
    }

    public static string T(string text) => I18n.Translate(text, false);
}
