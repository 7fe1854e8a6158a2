namespace MiniGolf.Engine;

/// <summary>Named custom events of the visual-scripting runtime: flows register handlers on a scene object,
/// and <see cref="TriggerGraphEvent"/> runs them.</summary>
public static class Graphs
{
    /// <summary>Registers a handler for the named event on <paramref name="target"/>; it lives as long as the object.</summary>
    public static void On(GameObject target, string eventName, Action<object?[]> handler)
    {
        target.GraphHandlers ??= new Dictionary<string, List<Action<object?[]>>>(StringComparer.Ordinal);
        if (!target.GraphHandlers.TryGetValue(eventName, out var list))
            target.GraphHandlers[eventName] = list = new List<Action<object?[]>>();
        list.Add(handler);
    }

    public static void Off(GameObject target, string eventName, Action<object?[]> handler)
    {
        if (target.GraphHandlers?.TryGetValue(eventName, out var list) == true) list.Remove(handler);
    }

    /// <summary>Fires the named event into the flows of one scene object; handlers run at once, in registration order.</summary>
    public static void TriggerGraphEvent(GameObject? target, string eventName, params object?[] args)
    {
        if (target is null || target.IsDestroyed || target.GraphHandlers is null) return;
        if (!target.GraphHandlers.TryGetValue(eventName, out var list)) return;
        foreach (var handler in list.ToArray())
        {
            try { handler(args); }
            catch (Exception e) { Log.Exception(e, $"Graph event '{eventName}' on '{target.Name}'"); }
        }
    }
}
