using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Keeps a flat pickup (a coin) turned towards the camera about the vertical axis, rocking a little either
/// way so it glints, and never edge-on like a spinning coin would be.</summary>
public class FaceView : Behaviour
{
    public float rockDegrees = 28f;
    public float rockPerSecond = 2.2f;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is null) return;
        var to = cam.transform.position - transform.position;
        if (to.X * to.X + to.Z * to.Z < 1e-6f) return;
        var heading = MathF.Atan2(to.X, to.Z) + rockDegrees * MathF.PI / 180f * MathF.Sin(Time.time * rockPerSecond);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
    }
}
