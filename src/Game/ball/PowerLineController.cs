using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Stretches the power-line mesh (0.01 units long along its local forward axis) from <see cref="start"/> to <see cref="end"/>.</summary>
public class PowerLineController : Behaviour
{
    public Transform? start;
    public Transform? end;

    protected override void Update()
    {
        if (start is null || end is null) return;
        transform.position = start.position;
        // World up as the up hint: the line lies flat on the ground plane.
        transform.LookAt(end.position, Vector3.UnitY);
        var scale = transform.localScale;
        transform.localScale = scale with { Z = Vector3.Distance(end.position, start.position) * 100f };
    }
}
