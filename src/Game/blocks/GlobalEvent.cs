using MiniGolf.Engine;

namespace MiniGolf;

/// <summary>A named broadcast: triggering it fires a graph event of the asset's name into every subscribed listener's object.</summary>
public class GlobalEvent : DataAsset
{
    [NonSerialized] public HashSet<EventListener> listeners = new();

    /// <summary>The asset's name, which is also the graph event's name.</summary>
    public string name
    {
        get => Name;
        set => Name = value;
    }

    public void Trigger()
    {
        // A snapshot, so that a handler that subscribes or unsubscribes cannot break the loop.
        foreach (var listener in listeners.ToArray())
            Graphs.TriggerGraphEvent(listener.gameObject, Name);
    }

    public void Register(EventListener listener) => listeners.Add(listener);

    public void Deregister(EventListener listener) => listeners.Remove(listener);
}
