using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Switches off every direct child of its object on the first frame.</summary>
public class DisableChildrenOnStart : Behaviour
{
    protected override void Start()
    {
        foreach (var child in transform.children.ToArray()) child.gameObject.SetActive(false);
    }
}
