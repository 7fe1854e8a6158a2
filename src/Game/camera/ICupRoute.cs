using System.Numerics;

namespace MiniGolf;

/// <summary>Where a view from a point on the course should face to show the way to the cup: the cup itself when
/// it is in sight, else the farthest point of the way there that is. A course scene may hold one.</summary>
public interface ICupRoute
{
    Vector3 AimPoint(Vector3 from);
}
