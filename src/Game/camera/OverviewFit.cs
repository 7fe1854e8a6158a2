using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>On the overview camera, after <see cref="OverviewVCamController"/> has aimed it: keeps its viewing
/// direction, aims at the middle of <see cref="area"/> (the whole course) and backs off just far enough that all of
/// it, the cup included, shows inside the screen below the HUD's top band.</summary>
public class OverviewFit : Behaviour
{
    public Bounds area;
    /// <summary>The highest a corner may appear, as a share of the screen height from the bottom.</summary>
    public float topLimit = 0.84f;
    public float margin = 0.04f;

    protected override void Start()
    {
        var vcam = GetComponent<VirtualCamera>();
        var fov = vcam?.fieldOfView ?? 60f;
        var aspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 16f / 9f;
        var (position, rotation) = Fit(area, transform.forward, fov, aspect, margin, topLimit);
        transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The nearest pose looking along <paramref name="direction"/> at the box's centre from which all its
    /// corners appear within the screen's margins and below <paramref name="top"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) Fit(Bounds box, Vector3 direction, float fov, float aspect, float margin, float top)
    {
        var d = direction.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(direction);
        var up = MathF.Abs(d.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Transform.LookRotation(d, up);
        var inverse = Quaternion.Inverse(rotation);
        var tanY = MathF.Tan(fov * MathF.PI / 360f);
        var tanX = tanY * aspect;
        bool Fits(float distance)
        {
            var eye = box.center - d * distance;
            for (var i = 0; i < 8; i++)
            {
                var e = box.extents;
                var corner = box.center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
                var local = Vector3.Transform(corner - eye, inverse);
                if (local.Z <= 0.05f) return false;
                var x = 0.5f + local.X / local.Z / tanX * 0.5f;
                var y = 0.5f + local.Y / local.Z / tanY * 0.5f;
                if (x < margin || x > 1f - margin || y < margin || y > top) return false;
            }
            return true;
        }
        float lo = 0.5f, hi = 400f;
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid)) hi = mid; else lo = mid;
        }
        return (box.center - d * hi, rotation);
    }
}
