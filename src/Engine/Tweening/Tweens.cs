using System.Numerics;

namespace MiniGolf.Engine;

public enum RotateMode
{
    /// <summary>The shortest way to the target orientation.</summary>
    Fast,
    /// <summary>Euler angles run from the current ones to the target ones, turning beyond 360° when asked.</summary>
    FastBeyond360,
}

/// <summary>Where tweens are made: scale, move, rotate, shake, any float, and sequences. Every tween runs on game
/// time from the next frame on and stops quietly once its transform is destroyed.</summary>
public static class Tweens
{
    /// <summary>The ease new tweens get (sequences and shakes are linear).</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public static Tween<Vector3> ScaleTo(Transform transform, Vector3 target, float duration)
        => Vector(() => transform.localScale, v => transform.localScale = v, target, duration).SetTarget(transform);

    public static Tween<Vector3> ScaleTo(Transform transform, float target, float duration)
        => ScaleTo(transform, new Vector3(target), duration);

    public static Tween<Vector3> MoveTo(Transform transform, Vector3 target, float duration)
        => Vector(() => transform.position, v => transform.position = v, target, duration).SetTarget(transform);

    public static Tween<Vector3> LocalMoveTo(Transform transform, Vector3 target, float duration)
        => Vector(() => transform.localPosition, v => transform.localPosition = v, target, duration).SetTarget(transform);

    /// <summary>Turns the world rotation to the Euler angles (degrees).</summary>
    public static Tween RotateTo(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(transform, eulerDegrees, duration, mode, local: false);

    /// <summary>Turns the local rotation to the Euler angles (degrees).</summary>
    public static Tween LocalRotateTo(Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
        => Rotate(transform, eulerDegrees, duration, mode, local: true);

    private static Tween Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        Func<Quaternion> get = local ? () => transform.localRotation : () => transform.rotation;
        Action<Quaternion> set = local ? q => transform.localRotation = q : q => transform.rotation = q;
        if (mode == RotateMode.FastBeyond360)
            return Vector(() => EulerAngles.FromQuaternion(get()), v => set(EulerAngles.ToQuaternion(v)), euler, duration).SetTarget(transform);
        return new Tween<Quaternion>(get, set, EulerAngles.ToQuaternion(euler), duration, Quaternion.Slerp, ShiftRotation).SetTarget(transform);
    }

    /// <summary>Shakes the local scale around its value at the start; ends exactly at <paramref name="duration"/> with
    /// that value back. <paramref name="randomness"/> is in degrees (0 = straight back and forth, 90 = the usual).</summary>
    public static Tween ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(transform, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => ShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Any float, through a getter and a setter (a canvas group's alpha, a light's intensity).</summary>
    public static Tween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t, (a, b, i) => (a + (b - a) * i, b + (b - a) * i));

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Vector(getter, setter, endValue, duration);

    public static Sequence Sequence() => new();

    /// <summary>Kills every running tween of the target (as set by the transform tweens or <see cref="TweenSettings.SetTarget{T}"/>).</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        var system = TweenSystem.Find();
        if (system is null) return 0;
        var hits = system.Active.Where(t => ReferenceEquals(t.Target, target)).ToList();
        foreach (var t in hits) t.Kill(complete);
        return hits.Count;
    }

    /// <summary>Running top-level tweens (not killed).</summary>
    public static int ActiveCount => TweenSystem.Find()?.Active.Count() ?? 0;

    private static Tween<Vector3> Vector(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        => new(get, set, end, duration, Vector3.Lerp, (a, b, i) => (a + (b - a) * i, b + (b - a) * i));

    /// <summary>Incremental loop i of a rotation from a to b: the world turn from a to b applied i more times.</summary>
    private static (Quaternion, Quaternion) ShiftRotation(Quaternion a, Quaternion b, int loop)
    {
        var turn = Quaternion.Normalize(b * Quaternion.Inverse(a));
        if (turn.W < 0) turn = -turn;
        var half = MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var sin = MathF.Sin(half);
        if (sin < 1e-6f) return (a, b);
        var axis = new Vector3(turn.X, turn.Y, turn.Z) / sin;
        var start = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, 2 * half * loop) * a);
        var end = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, 2 * half * (loop + 1)) * a);
        return (start, end);
    }
}
