using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Moves its UI object under <see cref="parent"/> on the first frame, keeping where it is on screen.</summary>
public class UIParentedObject : Behaviour
{
    public Transform? parent;

    protected override void Start() => transform.SetParent(parent, true);
}
