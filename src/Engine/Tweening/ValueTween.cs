namespace MiniGolf.Engine;

/// <summary>A tween of one value through a getter and a setter. The start value is read when the tween starts,
/// unless <see cref="From"/> gave it.</summary>
public sealed class Tween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, int, (T Start, T End)> _shift;
    private bool _fromGiven;

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    /// <param name="lerp">Value between start and end at a progress (eased, may leave 0..1).</param>
    /// <param name="shift">Start and end of an incremental loop with the given index.</param>
    internal Tween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, int, (T, T)> shift)
        : base(duration)
    {
        _get = get;
        _set = set;
        _lerp = lerp;
        _shift = shift;
        EndValue = end;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value, set at once unless told otherwise.</summary>
    public Tween<T> From(T start, bool applyNow = true)
    {
        StartValue = start;
        _fromGiven = true;
        if (applyNow) _set(start);
        return this;
    }

    private protected override void Startup()
    {
        if (!_fromGiven) StartValue = _get();
    }

    private protected override void Apply(float eased, int loop)
    {
        var (start, end) = LoopType == LoopType.Incremental && loop > 0 ? _shift(StartValue, EndValue, loop) : (StartValue, EndValue);
        _set(_lerp(start, end, eased));
    }
}
