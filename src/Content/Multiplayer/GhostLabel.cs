using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Keeps a ghost's name readable: straight above the ghost however it rolls, white on a dark plate,
/// lifted clear of the player's ball and the cup, hidden where the HUD sits and while a panel covers the course,
/// and fading with distance while staying large enough to read.</summary>
public class GhostLabel : Behaviour
{
    public float height = 0.16f;
    public float maxLift = 0.6f;
    public float liftStep = 0.04f;
    /// <summary>How close, in pixels of a 720-line screen, the label's centre may come to the ball or the cup.</summary>
    public float clearance = 40f;
    /// <summary>Fully clear up to <see cref="fadeStart"/> metres from the camera, down to <see cref="farAlpha"/> at
    /// <see cref="fadeEnd"/> and beyond, never smaller than <see cref="minPixels"/> lines of a 720-line screen.</summary>
    public float fadeStart = 6f;
    public float fadeEnd = 20f;
    public float farAlpha = 0.5f;
    public float minPixels = 15f;
    /// <summary>The HUD's top band and the race board beside the left edge, in pixels of a 720-line screen.</summary>
    public float topBand = 104f;
    public Color textColor = Color.white;
    public Color plate = new(0.04f, 0.05f, 0.04f, 0.68f);

    [NonSerialized] private TextLabel3D? _label;
    [NonSerialized] private Transform? _ball;
    [NonSerialized] private Transform? _cup;

    protected override void LateUpdate()
    {
        if (transform.parent is not { } ghost) return;
        _label ??= GetComponent<TextLabel3D>();
        if (_label is null) return;
        var above = ghost.position + Vector3.UnitY * height;
        transform.position = above;
        var cam = Camera.main;
        if (cam is null || PanelUp())
        {
            Show(0f);
            return;
        }
        var scale = Screen.height / 720f;
        var far = Math.Clamp((Vector3.Distance(cam.transform.position, above) - fadeStart) / (fadeEnd - fadeStart), 0f, 1f);
        var alpha = 1f - far * (1f - farAlpha);
        _label.minPixelHeight = minPixels * scale;

        _ball ??= FindObjectOfType<BallControl>()?.transform;
        _cup ??= GameObject.Find("Hole")?.transform;
        var lift = 0f;
        while (Covers(cam, above + Vector3.UnitY * lift, scale) && lift < maxLift) lift += liftStep;
        transform.position = above + Vector3.UnitY * lift;
        if (Covers(cam, transform.position, scale)) alpha *= 0.25f;

        var screen = cam.WorldToScreenPoint(transform.position);
        if (screen.Z <= 0 || Screen.height - screen.Y < topBand * scale || RaceBoard.Covers(new Vector2(screen.X, screen.Y)))
            alpha = 0f;
        Show(alpha);
    }

    /// <summary>The end panel is up once the ball is in; a paused game shows its own panel.</summary>
    private static bool PanelUp() => Hole.ballInHole || Time.timeScale == 0f;

    private bool Covers(Camera cam, Vector3 labelAt, float scale)
    {
        var label = cam.WorldToScreenPoint(labelAt);
        return Near(cam, label, _ball, scale) || Near(cam, label, _cup, scale);
    }

    private bool Near(Camera cam, Vector3 label, Transform? target, float scale)
    {
        if (target is null || target.gameObject.IsDestroyed) return false;
        var p = cam.WorldToScreenPoint(target.position);
        return p.Z > 0 && new Vector2(label.X - p.X, label.Y - p.Y).Length() < clearance * scale;
    }

    private void Show(float alpha)
    {
        var label = _label!;
        label.color = textColor with { a = textColor.a * alpha };
        label.plateColor = plate with { a = plate.a * alpha };
        label.outlineColor = label.outlineColor with { a = 0.6f * alpha };
        var visible = alpha > 0.02f;
        if (label.enabled != visible) label.enabled = visible;
    }
}
