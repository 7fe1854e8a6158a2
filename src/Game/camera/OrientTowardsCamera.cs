using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Keeps its object facing the way the main camera faces.</summary>
public class OrientTowardsCamera : Behaviour
{
    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        transform.LookAt(transform.position + cam.transform.forward, Vector3.UnitY);
    }
}
