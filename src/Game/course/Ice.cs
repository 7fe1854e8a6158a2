using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>An ice trigger: sets the ball's ice flag while it is inside.</summary>
public class Ice : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<PhysicsModifier>() is { } phm) phm.ice = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<PhysicsModifier>() is { } phm) phm.ice = false;
    }
}
