using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>Random numbers with the usual game-engine ranges, from one seedable source.</summary>
public static class GameRandom
{
    private static Random _source = new();

    public static void InitState(int seed) => _source = new Random(seed);

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _source.Next(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both ends included.</summary>
    public static float Range(float min, float max)
    {
        var t = (float)(_source.NextDouble() * (1.0 + 1e-7));
        return min + (max - min) * MathF.Min(t, 1f);
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float value => Range(0f, 1f);

    public static Vector3 onUnitSphere
    {
        get
        {
            var z = _source.NextDouble() * 2 - 1;
            var angle = _source.NextDouble() * Math.PI * 2;
            var r = Math.Sqrt(1 - z * z);
            return new Vector3((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)), (float)z);
        }
    }

    public static Quaternion rotation
    {
        get
        {
            var q = new Quaternion((float)Gauss(), (float)Gauss(), (float)Gauss(), (float)Gauss());
            return Quaternion.Normalize(q);
        }
    }

    private static double Gauss()
    {
        var u1 = 1.0 - _source.NextDouble();
        var u2 = _source.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
    }
}
