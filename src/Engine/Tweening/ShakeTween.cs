using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Shakes a transform's local scale around the value it had when the shake started: the offset swings to
/// about vibrato × duration turning points, each roughly opposite the last (off by up to the randomness in degrees),
/// shrinking towards the end when fading out, and is zero again at the end.</summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _points;
    private Vector3 _start;

    internal ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _transform = transform;
        Target = transform;
        Ease = Ease.Linear;
        var swings = Math.Max(2, (int)(vibrato * Duration));
        _points = new Vector3[swings + 1];
        var random = TweenSystem.Require().Random;
        var direction = RandomDirection(random);
        for (var k = 1; k < swings; k++)
        {
            var amplitude = fadeOut ? (swings - k) / (float)swings : 1f;
            _points[k] = direction * strength * amplitude;
            direction = Turn(-direction, randomness, random);
        }
    }

    private protected override void Startup() => _start = _transform.localScale;

    private protected override void Apply(float eased, int loop)
    {
        var segments = _points.Length - 1;
        var at = Math.Clamp(eased, 0f, 1f) * segments;
        var i = Math.Min((int)at, segments - 1);
        var f = at - i;
        var smooth = (1f - MathF.Cos(MathF.PI * f)) / 2f;
        _transform.localScale = _start + Vector3.Lerp(_points[i], _points[i + 1], smooth);
    }

    private static Vector3 RandomDirection(Random random)
    {
        var z = (float)(random.NextDouble() * 2 - 1);
        var angle = (float)(random.NextDouble() * 2 * Math.PI);
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Turns a direction by a random angle of at most <paramref name="degrees"/> about a random perpendicular axis.</summary>
    private static Vector3 Turn(Vector3 direction, float degrees, Random random)
    {
        if (degrees <= 0) return direction;
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) return direction;
        var angle = (float)((random.NextDouble() * 2 - 1) * degrees * Math.PI / 180);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
