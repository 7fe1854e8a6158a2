using MiniGolf.Engine;

namespace MiniGolf.Content.Flows;

/// <summary>Water on a trigger volume: a player's ball that touches it is reset as after a fall, with the penalty.</summary>
public class WaterHazard : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => other.GetComponent<FallReset>()?.ResetToLastShot();
}
