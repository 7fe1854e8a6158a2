using System.Numerics;

namespace MiniGolf.Engine;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 origin { get; }
    public Vector3 direction { get; }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin}, {direction})";
}

/// <summary>An infinite plane: a unit normal and the signed distance of the origin from it.</summary>
public readonly struct Plane
{
    public Vector3 normal { get; }
    public float distance { get; }

    /// <summary>The plane with this normal through <paramref name="point"/>.</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        this.normal = Vector3.Normalize(normal);
        distance = -Vector3.Dot(this.normal, point);
    }

    /// <summary>Where the ray meets the plane. False when it runs parallel or the plane lies behind its origin
    /// (then <paramref name="enter"/> is 0 for parallel rays, negative for planes behind).</summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var denom = Vector3.Dot(ray.direction, normal);
        var num = -Vector3.Dot(ray.origin, normal) - distance;
        if (MathF.Abs(denom) < 1e-6f)
        {
            enter = 0f;
            return false;
        }
        enter = num / denom;
        return enter > 0f;
    }
}
