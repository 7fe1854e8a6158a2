using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Flow of a ghost's ball model: stays on the transform in its object variable "target" and follows
/// its turning, and goes when the target is gone.</summary>
public class FollowTarget : Behaviour
{
    public const string TARGET = "target";

    protected override void LateUpdate()
    {
        var vars = Variables.Object(gameObject);
        if (!vars.IsDefined(TARGET)) return;
        if (vars.Get(TARGET) is not Transform target || target.gameObject.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        transform.position = target.position;
        transform.rotation = target.rotation;
    }
}
