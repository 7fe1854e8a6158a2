using System.Numerics;
using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Turns a pickup slowly about the vertical axis so it catches the eye.</summary>
public class Spin : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update() => transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.deltaTime, Space.World);
}
