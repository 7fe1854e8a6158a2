using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>Subscribes its object to event assets from its first frame until it is destroyed.</summary>
public class EventListener : Behaviour
{
    public List<GlobalEvent> events = new();

    protected override void Start()
    {
        foreach (var e in events) e?.Register(this);
    }

    protected override void OnDestroy()
    {
        foreach (var e in events) e?.Deregister(this);
    }
}
