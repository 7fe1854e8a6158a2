using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>On a moving part of the course: carries the player's ball and ghost balls while they are on it.</summary>
public class ReparentPlayer : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (IsBall(other)) other.transform.SetParent(transform, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsBall(other)) other.transform.SetParent(null, true);
    }

    private static bool IsBall(Collider c) => c.gameObject.Name == Hole.BALL_NAME || c.CompareTag(Hole.GHOST_TAG);
}
