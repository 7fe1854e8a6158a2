namespace MiniGolf.Engine;

/// <summary>A scope of named, boxed variables (is defined, get, set), as the visual-scripting runtime keeps them.</summary>
public class VariableScope
{
    protected readonly Dictionary<string, object?> Values = new(StringComparer.Ordinal);

    public virtual bool IsDefined(string name) => Values.ContainsKey(name);

    public virtual object? Get(string name)
        => Values.TryGetValue(name, out var v) ? v : throw new KeyNotFoundException($"Variable '{name}' is not defined.");

    /// <summary>Reads a variable converted to T (numbers convert between kinds, as the runtime does).</summary>
    public T Get<T>(string name) => Convert<T>(Get(name));

    public virtual void Set(string name, object? value) => Values[name] = value;

    /// <summary>A content declaration: defines the variable with its initial value unless it already exists.</summary>
    public virtual void Declare(string name, object? initial)
    {
        if (!IsDefined(name)) Set(name, initial);
    }

    public IEnumerable<string> Names => Values.Keys.ToList();

    internal IEnumerable<(string, object?)> Copy(Func<object?, object?> remap)
        => Values.Select(kv => (kv.Key, remap(kv.Value))).ToList();

    internal void Clear() => Values.Clear();

    public static T Convert<T>(object? value)
    {
        if (value is T t) return t;
        if (value is null) return default!;
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
            return (T)System.Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidCastException($"Variable holds {value.GetType().Name}, not {typeof(T).Name}.");
    }
}
