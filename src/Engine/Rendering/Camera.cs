using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A perspective camera looking along its object's forward (+z), up along its up (+y).
/// Screen points are pixels from the bottom-left corner (see <see cref="Screen"/>).</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Enabled = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    /// <summary>The colour behind everything; only the main camera draws.</summary>
    public Color backgroundColor = new(0.53f, 0.75f, 0.93f);
    /// <summary>A point the view keeps clear (the ball): surfaces drawn with <see cref="Shader.LitFading"/> are screened out
    /// within <see cref="focusClearance"/> metres of the line from the camera to it. Null: nothing fades.</summary>
    public Vector3? focusPoint;
    public float focusClearance = 0.7f;

    /// <summary>Whether any of the sphere lies within <see cref="focusClearance"/> of the line from the camera to
    /// <see cref="focusPoint"/>, i.e. whether a fading surface there may be screened out.</summary>
    internal bool NearLineOfView(Vector3 centre, float radius)
    {
        if (focusPoint is not { } focus || focusClearance <= 0f) return false;
        var eye = transform.position;
        var seg = focus - eye;
        var t = Math.Clamp(Vector3.Dot(centre - eye, seg) / MathF.Max(seg.LengthSquared(), 1e-4f), 0f, 1f);
        var reach = focusClearance + radius;
        return Vector3.DistanceSquared(centre, eye + seg * t) <= reach * reach;
    }

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? main => Enabled.FirstOrDefault(c => c.CompareTag(MainCameraTag)) ?? Enabled.FirstOrDefault();

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)Screen.width / Screen.height;

    protected internal override void OnEnable() => Enabled.Add(this);
    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>World to camera space (x right, y up, z forward), for row vectors.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(pose, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space (OpenGL depth range), for row vectors.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            var f = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Screen pixels of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(c, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * pixelWidth, (clip.Y / w + 1f) * 0.5f * pixelHeight, c.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = CameraSpaceDirection(screen);
        var rot = transform.rotation;
        var dir = Vector3.Transform(local, rot);
        return new Ray(transform.position + dir * nearClipPlane, dir);
    }

    /// <summary>The world point at distance z in front of the camera under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => transform.position + Vector3.Transform(CameraSpaceDirection(new Vector2(screen.X, screen.Y)) * screen.Z, transform.rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    /// <summary>Camera-space direction through a screen point, with z = 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var nx = screen.X / pixelWidth * 2f - 1f;
        var ny = screen.Y / pixelHeight * 2f - 1f;
        return new Vector3(nx * t * aspect, ny * t, 1f);
    }

    internal static void Reset() => Enabled.Clear();
}
