/*
 * Keeps callbacks in the order they were added and runs them on Invoke, with or without an
 * argument. Each entry pairs an optional target with a delegate that receives the target at call
 * time. That lets Invoke skip destroyed targets, and lets CloneContent swap targets while the copy
 * shares the delegates.
 */
namespace MiniGolf.Engine;

/// <summary>An editor-configured list of callbacks, invoked in order. An entry may be bound to a target
/// object; when a template is copied, targets inside the copy are re-pointed to the copies.</summary>
public class CallbackList : ICloneableContent
{
    private readonly List<(EngineObject? Target, Action<EngineObject?> Call)> _entries = new();

    public int Count => _entries.Count;

    public void AddListener(Action call) => _entries.Add((null, _ => call()));

    public void AddListener<T>(T target, Action<T> call) where T : EngineObject
        => _entries.Add((target, t => call((T)t!)));

    public void RemoveAllListeners() => _entries.Clear();

    public void Invoke()
    {
        // Iterates a snapshot, so a callback may add or remove listeners without disturbing this
        // pass. An exception from a callback ends the pass.
        foreach (var (target, call) in _entries.ToArray())
        {
            if (target is not null && target.IsDestroyed) continue;
            call(target);
        }
    }

    object ICloneableContent.CloneContent(Func<object?, object?> remap)
    {
        var copy = new CallbackList();
        foreach (var (target, call) in _entries) copy._entries.Add(((EngineObject?)remap(target), call));
        return copy;
    }
}

/// <summary>An editor-configured callback list whose callbacks take one argument.</summary>
public class CallbackList<TArg> : ICloneableContent
{
    private readonly List<(EngineObject? Target, Action<EngineObject?, TArg> Call)> _entries = new();

    public int Count => _entries.Count;

    public void AddListener(Action<TArg> call) => _entries.Add((null, (_, a) => call(a)));

    public void AddListener<T>(T target, Action<T, TArg> call) where T : EngineObject
        => _entries.Add((target, (t, a) => call((T)t!, a)));

    public void RemoveAllListeners() => _entries.Clear();

    public void Invoke(TArg arg)
    {
        foreach (var (target, call) in _entries.ToArray())
        {
            // Checked at the entry's turn, so a target destroyed by an earlier callback of this
            // pass is skipped.
            if (target is not null && target.IsDestroyed) continue;
            call(target, arg);
        }
    }

    object ICloneableContent.CloneContent(Func<object?, object?> remap)
    {
        var copy = new CallbackList<TArg>();
        // The shared delegate casts the remapped target back to the listener's T when invoked, so
        // remap has to keep the type.
        foreach (var (target, call) in _entries) copy._entries.Add(((EngineObject?)remap(target), call));
        return copy;
    }
}
