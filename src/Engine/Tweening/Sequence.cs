namespace MiniGolf.Engine;

/// <summary>Tweens and callbacks laid out on one timeline and played as one tween. Its ease (linear by default)
/// bends the whole timeline. Built in the frame it is created; it starts on the next frame like any tween.
/// A sequence stops quietly when the target of any of its tweens is destroyed.</summary>
public sealed class Sequence : Tween
{
    private const double Epsilon = 1e-6;

    private readonly List<Entry> _entries = new();
    private double _lastAppendStart;
    private double _cursor = -1;
    private int _renderedLoop = -1;

    private sealed record Entry(double Start, Tween? Child, Action? Callback);

    internal Sequence() : base(0) => Ease = Ease.Linear;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = Duration;
        return Insert(Duration, tween);
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Insert((float)_lastAppendStart, tween);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        EnsureBuildable();
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent is not null || tween.Started || !tween.IsActive)
            throw new InvalidOperationException("Only a fresh tween that is in no sequence can be added to a sequence.");
        if (tween.Loops < 0) throw new ArgumentException("A tween with endless loops cannot go into a sequence.", nameof(tween));
        tween.Parent = this;
        Add(new Entry(Math.Max(0, atSeconds), tween, null));
        Duration = (float)Math.Max(Duration, Math.Max(0, atSeconds) + tween.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureBuildable();
        Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        EnsureBuildable();
        ArgumentNullException.ThrowIfNull(callback);
        Add(new Entry(Math.Max(0, atSeconds), null, callback));
        Duration = (float)Math.Max(Duration, Math.Max(0, atSeconds));
        return this;
    }

    /// <summary>Entries stay ordered by start; equal starts keep the order they were added in.</summary>
    private void Add(Entry entry)
    {
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private void EnsureBuildable()
    {
        if (Started) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    internal override bool TargetLost()
    {
        if (base.TargetLost()) return true;
        foreach (var e in _entries)
            if (e.Child is not null && e.Child.TargetLost()) return true;
        return false;
    }

    private protected override void Startup() { }

    private protected override void Apply(float eased, int loop)
    {
        var local = (double)eased * Duration;
        if (loop != _renderedLoop)
        {
            if (_renderedLoop >= 0 && LoopType != LoopType.Yoyo)
            {
                Backward(0);
                _cursor = -1;
            }
            _renderedLoop = loop;
        }
        if (local >= _cursor && RenderingWithCallbacks) Forward(local);
        else Backward(local);
        // Back at the very start, the callbacks at time 0 are due again.
        _cursor = local <= 0 && !RenderingWithCallbacks ? -1 : local;
    }

    private void Forward(double local)
    {
        foreach (var e in _entries)
        {
            if (e.Start > local + Epsilon) break;
            if (e.Callback is not null)
            {
                if (e.Start > _cursor) Fire(e.Callback);
                continue;
            }
            var child = e.Child!;
            var at = Math.Clamp(local - e.Start, 0, child.FullDuration);
            if (child.Started && at == child.Position) continue;
            child.Render(at, callbacks: true);
        }
    }

    private void Backward(double local)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var child = _entries[i].Child;
            if (child is null || !child.Started) continue;
            var at = Math.Clamp(local - _entries[i].Start, 0, child.FullDuration);
            if (at != child.Position) child.Render(at, callbacks: false);
        }
    }
}
