using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Turns its object once, on its first frame, to face straight down with the heading of <see cref="target"/>.</summary>
public class FollowOrientation : Behaviour
{
    public Transform? target;

    protected override void Start()
    {
        if (target is null) return;
        transform.eulerAngles = new(90f, target.eulerAngles.Y, 0f);
    }
}
