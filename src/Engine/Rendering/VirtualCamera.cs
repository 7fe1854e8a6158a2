using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A camera placement that the <see cref="CameraBrain"/> can give to the main camera. The live one is the
/// active virtual camera of highest priority (ties: the one enabled last). It is placed and aimed by code, or
/// follows <see cref="Follow"/> (at <see cref="followOffset"/>) and looks at <see cref="LookAt"/> when they are set.</summary>
public sealed class VirtualCamera : Behaviour
{
    private static readonly List<VirtualCamera> Enabled = new();
    private static int _enableCounter;

    public int priority = 10;
    public float fieldOfView = 60f;
    public Transform? Follow;
    public Transform? LookAt;
    public Vector3 followOffset = new(0, 2, -5);

    [NonSerialized] internal int EnableOrder;

    protected internal override void OnEnable()
    {
        EnableOrder = ++_enableCounter;
        Enabled.Add(this);
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    /// <summary>The live virtual camera now, or null.</summary>
    public static VirtualCamera? Live
    {
        get
        {
            // The highest priority; of equals, the one enabled last.
            VirtualCamera? best = null;
            foreach (var v in Enabled)
            {
                if (!v.isActiveAndEnabled) continue;
                if (best is null || v.priority > best.priority || v.priority == best.priority && v.EnableOrder > best.EnableOrder) best = v;
            }
            return best;
        }
    }

    /// <summary>Applies Follow and LookAt to this object's transform.</summary>
    internal void UpdatePose()
    {
        if (Follow.IsAlive()) transform.position = Follow!.position + followOffset;
        if (LookAt.IsAlive()) transform.LookAt(LookAt!.position, Vector3.UnitY);
    }

    internal static void Reset()
    {
        Enabled.Clear();
        _enableCounter = 0;
    }
}

public enum CameraBlendStyle { Cut, Linear, EaseInOut }

/// <summary>On the main camera: each late frame copies the live virtual camera's pose and field of view onto it,
/// blending over <see cref="defaultBlendTime"/> seconds of game time when the live one changes.</summary>
public sealed class CameraBrain : Behaviour
{
    public float defaultBlendTime = 2f;
    public CameraBlendStyle blendStyle = CameraBlendStyle.EaseInOut;

    [NonSerialized] private VirtualCamera? _live;
    [NonSerialized] private VirtualCamera? _from;
    [NonSerialized] private (Vector3 Pos, Quaternion Rot, float Fov) _fromSnapshot;
    [NonSerialized] private float _blendElapsed;
    [NonSerialized] private bool _blending;

    public VirtualCamera? ActiveVirtualCamera => _live;
    public bool IsBlending => _blending;

    protected internal override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        var next = VirtualCamera.Live;
        if (next is null) { _live = null; _blending = false; return; }
        next.UpdatePose();

        if (next != _live)
        {
            if (_live is not null && blendStyle != CameraBlendStyle.Cut && defaultBlendTime > 0f)
            {
                _from = _blending ? null : _live;
                _fromSnapshot = (transform.position, transform.rotation, cam?.fieldOfView ?? next.fieldOfView);
                _blendElapsed = 0f;
                _blending = true;
            }
            _live = next;
        }

        var target = (Pos: next.transform.position, Rot: next.transform.rotation, Fov: next.fieldOfView);
        if (_blending)
        {
            _blendElapsed += Time.deltaTime;
            var from = _fromSnapshot;
            if (_from.IsAlive() && _from!.isActiveAndEnabled)
            {
                _from.UpdatePose();
                from = (_from.transform.position, _from.transform.rotation, _from.fieldOfView);
            }
            var t = Math.Clamp(_blendElapsed / defaultBlendTime, 0f, 1f);
            if (blendStyle == CameraBlendStyle.EaseInOut) t = t * t * (3f - 2f * t);
            if (_blendElapsed >= defaultBlendTime) _blending = false;
            else target = (Vector3.Lerp(from.Pos, target.Pos, t), Quaternion.Slerp(from.Rot, target.Rot, t), from.Fov + (target.Fov - from.Fov) * t);
        }

        transform.SetPositionAndRotation(target.Pos, target.Rot);
        if (cam is not null) cam.fieldOfView = target.Fov;
    }
}
