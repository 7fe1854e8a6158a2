namespace MiniGolf.Engine;

/// <summary>A waiting routine: an iterator hosted by a component and resumed between frames.
/// Yield null for one frame, a <see cref="WaitForSeconds"/>, an <see cref="IWaitable"/>, another routine or a nested iterator.</summary>
public sealed class Routine : IWaitable
{
    private static readonly List<Routine> Running = new();

    private readonly IEnumerator<object?> _body;
    private object? _wait;
    private int _yieldFrame;
    private float _resumeAt;
    private Routine? _child;

    public Behaviour Host { get; }
    public bool IsDone { get; private set; }

    private Routine(Behaviour host, IEnumerator<object?> body)
    {
        Host = host;
        _body = body;
    }

    internal static Routine Start(Behaviour host, IEnumerator<object?> body)
    {
        var r = new Routine(host, body);
        if (!host.gameObject.activeInHierarchy || host.IsDestroyed)
        {
            Log.Error($"Routine could not start: '{host.gameObject.Name}' is inactive or destroyed.");
            r.IsDone = true;
            body.Dispose();
            return r;
        }
        host.Routines.Add(r);
        Running.Add(r);
        r.Advance();
        return r;
    }

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        try
        {
            while (e.MoveNext()) yield return e.Current;
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
    }

    /// <summary>Ends the routine; an iterator waiting inside a try block runs its finally blocks.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _child?.Stop();
        Host.Routines.Remove(this);
        Running.Remove(this);
        try { _body.Dispose(); }
        catch (Exception e) { Log.Exception(e, $"Routine cleanup on '{Host.gameObject.Name}'"); }
    }

    private void Advance()
    {
        bool more;
        try { more = _body.MoveNext(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Routine on '{Host.gameObject.Name}' ({Host.GetType().Name})");
            more = false;
        }
        if (IsDone) return;
        if (!more) { Finish(); return; }

        _wait = _body.Current;
        _yieldFrame = Time.frameCount;
        switch (_wait)
        {
            case WaitForSeconds w: _resumeAt = Time.time + w.Seconds; break;
            case WaitForSecondsRealtime w: _resumeAt = Time.unscaledTime + w.Seconds; break;
            case System.Collections.IEnumerator nested:
                _child = Start(Host, nested as IEnumerator<object?> ?? Wrap(nested));
                _wait = _child;
                break;
        }
    }

    private void Finish()
    {
        IsDone = true;
        Host.Routines.Remove(this);
        Running.Remove(this);
        _body.Dispose();
    }

    private bool Ready()
    {
        if (Time.frameCount <= _yieldFrame) return false;
        return _wait switch
        {
            null => true,
            WaitForSeconds => Time.time >= _resumeAt - 1e-6f,
            WaitForSecondsRealtime => Time.unscaledTime >= _resumeAt - 1e-6f,
            IWaitable w => w.IsDone,
            _ => true,
        };
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame after the frame calls.</summary>
    internal static void ResumeAll()
    {
        // The routines running as the pass begins, copied into a list kept between frames (a fresh one for a pass
        // that a routine itself started).
        var batch = Resuming.Count == 0 ? Resuming : new List<Routine>();
        batch.AddRange(Running);
        try
        {
            foreach (var r in batch)
            {
                if (r.IsDone) continue;
                if (r.Host.IsDestroyed || !r.Host.gameObject.activeInHierarchy) { r.Stop(); continue; }
                if (r.Ready()) r.Advance();
            }
        }
        finally { batch.Clear(); }
    }

    private static readonly List<Routine> Resuming = new();

    internal static void Reset()
    {
        foreach (var r in Running.ToArray()) r.Stop();
        Running.Clear();
    }
}
