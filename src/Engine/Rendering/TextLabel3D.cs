using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Text at a point in the world that always faces the camera (names over ghosts, amounts on cards).
/// Drawn over the world at the size a line of <see cref="characterSize"/> metres would have there.</summary>
public sealed class TextLabel3D : Behaviour
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of one line in metres.</summary>
    public float characterSize = 0.2f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public Color outlineColor = new(0, 0, 0, 0.6f);
    /// <summary>A rounded plate drawn behind the text, so it reads on any background; none while transparent.</summary>
    public Color plateColor = new(0, 0, 0, 0);
    /// <summary>The label is never drawn smaller than this many pixels a line, however far away it is.</summary>
    public float minPixelHeight;
    /// <summary>Widest the text may be drawn, in metres (a card's face); a longer text is drawn smaller. 0: no limit.</summary>
    public float maxWidth;

    protected internal override void OnEnable() => Registry<TextLabel3D>.Add(this);
    protected internal override void OnDisable() => Registry<TextLabel3D>.Remove(this);

    /// <summary>Where the label appears for a camera: screen point and line height in pixels; null when behind it.</summary>
    public (Vector2 Point, float PixelHeight)? ScreenPlacement(Camera cam)
    {
        var s = cam.WorldToScreenPoint(transform.position);
        if (s.Z <= cam.nearClipPlane) return null;
        var scale = MathF.Max(transform.lossyScale.Y, 0f);
        var px = characterSize * scale * cam.pixelHeight / (2f * s.Z * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        return (new Vector2(s.X, s.Y), px);
    }
}
