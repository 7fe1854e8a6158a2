using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Places the player's camera behind the ball along the view pivot's heading, high and far enough that the
/// ball sits in the lower part of the screen and the flag stands below <see cref="topLimit"/> (clear of the HUD's
/// top band); the nearer the cup, the closer the view. Keeps the ball as the view's focus, so scenery in between fades.
/// A ball falling off the course is watched from where the camera was, not followed down.</summary>
public class PlayCameraFraming : Behaviour
{
    /// <summary>Camera placements from near to far: distance behind the ball and height above it, metres.</summary>
    public static readonly (float Back, float Up)[] Placements =
    {
        (2.0f, 1.3f), (2.4f, 1.7f), (2.9f, 2.2f), (3.4f, 2.8f), (3.9f, 3.4f), (4.4f, 4.1f), (4.8f, 4.9f),
    };

    public Transform? ball;
    public Transform? pivot;
    /// <summary>Top of the flag; found by the "Hole" tag when empty.</summary>
    public Transform? flag;
    public float flagHeight = 1.05f;
    /// <summary>Where the ball sits, as a share of the screen height from the bottom.</summary>
    public float ballHeight = 0.3f;
    /// <summary>The highest the flag's top may stand, as a share of the screen height from the bottom.</summary>
    public float topLimit = 0.8f;
    public float smoothing = 3f;
    /// <summary>When given: a ball this far below its last shot and dropping counts as falling off; the camera then
    /// stays where it is and watches it fall until it is put back.</summary>
    public BallControl? control;
    public float fallDepth = 1.2f;

    [NonSerialized] private Vector2 _placement = new(Placements[0].Back, Placements[0].Up);
    [NonSerialized] private bool _placed;
    [NonSerialized] private Vector3? _fallWatchFrom;
    [NonSerialized] private Vector3 _lastPosition;

    protected override void Start()
    {
        flag ??= GameObject.FindWithTag(OverviewVCamController.HOLE_TAG)?.transform;
    }

    protected override void LateUpdate()
    {
        if (!ball.IsAlive() || !pivot.IsAlive()) return;
        var cam = Camera.main;
        var fov = GetComponent<VirtualCamera>()?.fieldOfView ?? cam?.fieldOfView ?? 55f;
        var aspect = cam?.aspect ?? 16f / 9f;
        var b = ball!.position;
        if (Falling(b))
        {
            // The camera may hang under the ball: hold its world position, only turn it.
            _fallWatchFrom ??= _lastPosition;
            var towards = b - _fallWatchFrom.Value;
            var look = towards.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(towards), Vector3.UnitY) : transform.rotation;
            transform.SetPositionAndRotation(_fallWatchFrom.Value, look);
            if (cam is not null) cam.focusPoint = b;
            return;
        }
        _fallWatchFrom = null;
        var forward = pivot!.forward with { Y = 0 };
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var want = Choose(b, forward, flag.IsAlive() ? flag!.position + Vector3.UnitY * flagHeight : null, fov, aspect);
        var t = _placed ? 1f - MathF.Exp(-smoothing * Time.deltaTime) : 1f;
        _placement = Vector2.Lerp(_placement, new Vector2(want.Back, want.Up), t);
        _placed = true;
        var (position, rotation) = Pose(b, forward, _placement.X, _placement.Y, fov, ballHeight);
        transform.SetPositionAndRotation(position, rotation);
        _lastPosition = position;
        if (cam is not null) cam.focusPoint = b;
    }

    public bool Falling(Vector3 ballPosition)
        => control is not null && control.phm?.rb is { } rb && rb.velocity.Y < -1f && ballPosition.Y < control.lastShotPosition.Y - fallDepth;

    /// <summary>The nearest placement from which the flag's top (when given and ahead) stays below the limit.</summary>
    public (float Back, float Up) Choose(Vector3 ballPosition, Vector3 forward, Vector3? flagTop, float fov, float aspect)
    {
        if (flagTop is not { } top) return Placements[1];
        foreach (var p in Placements)
        {
            var (pos, rot) = Pose(ballPosition, forward, p.Back, p.Up, fov, ballHeight);
            if (ScreenHeight(pos, rot, top, fov) is not { } y || y <= topLimit) return p;
        }
        return Placements[^1];
    }

    /// <summary>Camera pose behind the ball, pitched so the ball appears at <paramref name="ballShare"/> of the screen height.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(Vector3 ballPosition, Vector3 forward, float back, float up, float fov, float ballShare)
    {
        var position = ballPosition - forward * back + Vector3.UnitY * up;
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        // The ball lies below the axis by the angle whose tangent is its screen offset times tan(fov/2).
        var below = MathF.Atan((0.5f - ballShare) * 2f * tanHalf);
        var pitch = MathF.Atan2(up, back) - below;
        var look = forward * MathF.Cos(pitch) - Vector3.UnitY * MathF.Sin(pitch);
        return (position, Transform.LookRotation(look, Vector3.UnitY));
    }

    /// <summary>Share of the screen height (0 bottom, 1 top) at which a point appears; null when it is behind.</summary>
    public static float? ScreenHeight(Vector3 position, Quaternion rotation, Vector3 point, float fov)
    {
        var local = Vector3.Transform(point - position, Quaternion.Inverse(rotation));
        if (local.Z <= 0.01f) return null;
        return 0.5f + local.Y / local.Z / MathF.Tan(fov * MathF.PI / 360f) * 0.5f;
    }
}
