using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Strips the colliders of its object and its active descendants on the first frame, then removes itself.</summary>
public class RemoveColliders : Behaviour
{
    protected override void Start()
    {
        foreach (var c in GetComponentsInChildren<Collider>()) Destroy(c);
        Destroy(this);
    }
}
