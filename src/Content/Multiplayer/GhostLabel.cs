using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Keeps a ghost's name readable: straight above the ghost however it rolls, white on a dark plate,
/// lifted clear of the player's ball and the cup, hidden where the HUD sits and while a panel covers the course,
/// and fading with distance while staying large enough to read.</summary>
public class GhostLabel : Behaviour
{
    public float height = 0.16f;
    /// <summary>How far, in pixels of a 720-line screen, a label may be lifted, and in what steps.</summary>
    public float maxLiftPixels = 90f;
    public float liftStepPixels = 6f;
    /// <summary>How close, in pixels of a 720-line screen, the label's centre may come to the ball or the cup.</summary>
    public float clearance = 40f;
    /// <summary>How far apart, in pixels of a 720-line screen, two labels' centres must be to not overlap.</summary>
    public Vector2 labelSpacing = new(110f, 22f);
    /// <summary>Fully clear up to <see cref="fadeStart"/> metres from the camera, down to <see cref="farAlpha"/> at
    /// <see cref="fadeEnd"/> and beyond, never smaller than <see cref="minPixels"/> lines of a 720-line screen.</summary>
    public float fadeStart = 6f;
    public float fadeEnd = 20f;
    public float farAlpha = 0.5f;
    public float minPixels = 15f;
    /// <summary>Where the course HUD sits, in pixels of a 1280x720 screen from the nearer corner: the title and
    /// strokes boxes at the top left, the coins at the top right, the pause button at the bottom left.</summary>
    public Vector2 topLeftHud = new(296, 190);
    public Vector2 topRightHud = new(216, 78);
    public Vector2 bottomLeftHud = new(176, 76);
    public Color textColor = Color.white;
    public Color plate = new(0.04f, 0.05f, 0.04f, 0.68f);

    [NonSerialized] private TextLabel3D? _label;
    [NonSerialized] private Transform? _ball;
    [NonSerialized] private Transform? _cup;

    // Labels already placed this frame: each later one keeps clear of them.
    private static readonly List<Vector2> Placed = new();
    private static int _placedFrame = -1;

    static GhostLabel() => StaticState.Register(() =>
    {
        Placed.Clear();
        _placedFrame = -1;
    });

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
        if (_placedFrame != Time.frameCount)
        {
            Placed.Clear();
            _placedFrame = Time.frameCount;
        }
        // Lifts are measured on the screen: a metre is a few pixels far away and many close by.
        var depth = MathF.Max(cam.WorldToScreenPoint(above).Z, 0.1f);
        var pixelsPerMetre = Screen.height / (2f * depth * MathF.Tan(cam.fieldOfView * MathF.PI / 360f));
        var step = liftStepPixels * scale / pixelsPerMetre;
        var maxLift = maxLiftPixels * scale / pixelsPerMetre;
        var lift = 0f;
        while (lift < maxLift && (Covers(cam, above + Vector3.UnitY * lift, scale) || Crowded(cam, above + Vector3.UnitY * lift, scale)))
            lift += step;
        transform.position = above + Vector3.UnitY * lift;
        if (Covers(cam, transform.position, scale)) alpha *= 0.25f;

        var screen = cam.WorldToScreenPoint(transform.position);
        if (screen.Z <= 0 || UnderHud(screen, scale) || RaceBoard.Covers(new Vector2(screen.X, screen.Y))) alpha = 0f;
        if (alpha > 0.02f) Placed.Add(new Vector2(screen.X, screen.Y));
        Show(alpha);
    }

    private bool Crowded(Camera cam, Vector3 labelAt, float scale)
    {
        var p = cam.WorldToScreenPoint(labelAt);
        foreach (var other in Placed)
            if (MathF.Abs(other.X - p.X) < labelSpacing.X * scale && MathF.Abs(other.Y - p.Y) < labelSpacing.Y * scale) return true;
        return false;
    }

    private bool UnderHud(Vector3 screen, float scale)
    {
        var fromTop = Screen.height - screen.Y;
        return (screen.X < topLeftHud.X * scale && fromTop < topLeftHud.Y * scale)
               || (Screen.width - screen.X < topRightHud.X * scale && fromTop < topRightHud.Y * scale)
               || (screen.X < bottomLeftHud.X * scale && screen.Y < bottomLeftHud.Y * scale);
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
