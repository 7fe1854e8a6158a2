using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Lays a blob shadow on the ground under <see cref="caster"/>; out of reach it stays where it was last placed.</summary>
public class SimpleProjectorShadow : Behaviour
{
    public Transform? caster;
    public LayerMask layermask = LayerMask.DefaultRaycastLayers;
    public float maxDistance = 1f;

    protected override void Update()
    {
        if (!caster.IsAlive())
        {
            Destroy(this);
            return;
        }
        if (!Physics.Raycast(caster!.position, -Vector3.UnitY, out var hit, maxDistance, layermask)) return;
        gameObject.SetActive(true);
        transform.position = hit.point + hit.normal * 0.01f;
        transform.rotation = FromToRotation(Vector3.UnitY, hit.normal);
    }

    /// <summary>The shortest rotation that takes direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
