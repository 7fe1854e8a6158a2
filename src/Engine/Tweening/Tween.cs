namespace MiniGolf.Engine;

/// <summary>A running animation of a value over game time (or real time, <see cref="TweenSettings.SetUpdate{T}"/>).
/// It starts by itself on the next frame: after its delay it takes its start value, then runs its loops.
/// A tween inside a <see cref="Sequence"/> is driven by the sequence. A tween whose target was destroyed stops
/// without calling anything.</summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;

    private Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;
    private double _position;
    private bool _started, _complete, _killed, _playing = true;
    private int _lastLoop = -1;

    internal Sequence? Parent;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
        Ease = Tweens.defaultEase;
        TweenSystem.Require().Add(this);
    }

    /// <summary>Length of one loop, in seconds.</summary>
    public float Duration { get; private protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 = endless.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>Runs on real time, not slowed by the time scale.</summary>
    public bool IsUnscaled { get; internal set; }
    /// <summary>Killed when complete (the default); otherwise stays controllable.</summary>
    public bool AutoKill { get; internal set; } = true;
    public EngineObject? Target { get; internal set; }

    /// <summary>Not killed.</summary>
    public bool IsActive => !_killed;
    public bool IsPlaying => !_killed && _playing && !_complete;
    /// <summary>Seconds run since the delay ended, across loops.</summary>
    public float Elapsed => (float)Math.Max(0, _position - Delay);
    internal bool Started => _started;
    /// <summary>Whether the render under way calls callbacks (false while rewinding).</summary>
    private protected bool RenderingWithCallbacks { get; private set; }
    internal double Position => _position;

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public double FullDuration => Delay + (Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops);

    internal void SetOnStart(Action? a) => _onStart = a;
    internal void SetOnUpdate(Action? a) => _onUpdate = a;
    internal void SetOnStepComplete(Action? a) => _onStepComplete = a;
    internal void SetOnComplete(Action? a) => _onComplete = a;
    internal void SetOnKill(Action? a) => _onKill = a;

    public void Play()
    {
        if (Controlled()) _playing = true;
    }

    public void Pause()
    {
        if (Controlled()) _playing = false;
    }

    /// <summary>Back to the start value, paused; the delay runs again on play unless <paramref name="includeDelay"/> is false.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!Controlled()) return;
        if (_started) Render(0, callbacks: false);
        _position = includeDelay ? 0 : Delay;
        _complete = false;
        _playing = false;
    }

    public void Restart(bool includeDelay = true)
    {
        Rewind(includeDelay);
        Play();
    }

    /// <summary>Jumps to the end value and calls the completion callback. Endless loops have no end: nothing happens.</summary>
    public void Complete()
    {
        if (!Controlled() || Loops < 0) return;
        if (!_complete) Render(FullDuration, callbacks: true);
        if (AutoKill) Kill();
    }

    /// <summary>Stops the tween where it is, or at its end with its completion callback when <paramref name="complete"/> is set.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controlled()) return;
        if (complete && Loops >= 0 && !_complete) Render(FullDuration, callbacks: true);
        _killed = true;
        Fire(_onKill);
    }

    private bool Controlled()
    {
        if (_killed) return false;
        if (Parent is null) return true;
        Log.Warning("A tween inside a sequence is controlled by its sequence");
        return false;
    }

    internal void KillQuietly() => _killed = true;

    internal virtual bool TargetLost() => Target is not null && Target.IsDestroyed;

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(double dt)
    {
        if (_killed || !_playing || _complete) return;
        if (TargetLost())
        {
            KillQuietly();
            return;
        }
        Render(_position + dt, callbacks: true);
        if (_complete && AutoKill && !_killed) Kill();
    }

    /// <summary>Puts the tween at a position (seconds from its beginning, delay included): starts it up when first
    /// reached, applies the value, and reports loop ends and completion.</summary>
    internal void Render(double position, bool callbacks)
    {
        position = Math.Clamp(position, 0, FullDuration);
        RenderingWithCallbacks = callbacks;
        var forward = position >= _position;
        _position = position;
        if (Delay > 0 && position < Delay - Epsilon)
        {
            if (_started) ApplyLoop(0, 0);
            _lastLoop = 0;
            _complete = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            Startup();
            if (callbacks) Fire(_onStart);
        }

        var local = Math.Max(0, position - Delay);
        int loop;
        double t;
        var ended = Loops >= 0 && position >= FullDuration - Epsilon;
        if (ended)
        {
            loop = Math.Max(Loops, 1) - 1;
            t = 1;
        }
        else if (Duration <= 0)
        {
            loop = 0;
            t = 1;
        }
        else
        {
            loop = (int)Math.Floor(local / Duration + Epsilon);
            t = Math.Clamp(local / Duration - loop, 0, 1);
        }

        if (forward && _lastLoop >= 0 && loop > _lastLoop)
        {
            ApplyLoop(1, loop - 1);
            if (callbacks) Fire(_onStepComplete);
        }
        ApplyLoop(t, loop);
        _lastLoop = loop;
        if (callbacks) Fire(_onUpdate);

        if (ended)
        {
            if (_complete) return;
            _complete = true;
            if (callbacks)
            {
                Fire(_onStepComplete);
                Fire(_onComplete);
            }
        }
        else _complete = false;
    }

    private void ApplyLoop(double t, int loop)
    {
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) t = 1 - t;
        Apply((float)Easing.Evaluate(Ease, t), loop);
    }

    /// <summary>Called once, when the tween first runs after its delay: take the start value.</summary>
    private protected abstract void Startup();

    /// <summary>Applies the eased progress of the given loop.</summary>
    private protected abstract void Apply(float eased, int loop);

    internal static void Fire(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Tween callback"); }
    }
}
