namespace MiniGolf.Engine;

/// <summary>The three variable scopes of the visual-scripting runtime.</summary>
public static class Variables
{
    /// <summary>Persisted variables: every set is written to the game database at once.</summary>
    public static SavedVariableScope Saved { get; } = new();

    /// <summary>Variables of one run of the application.</summary>
    public static VariableScope Application { get; } = new();

    /// <summary>The variables of one scene object.</summary>
    public static VariableScope Object(GameObject go) => go.Variables;

    internal static void Reset()
    {
        Application.Clear();
        Saved.Detach();
    }
}

/// <summary>Saved variables: values of the kinds bool, int, long, float, double and string, kept in the game database.</summary>
public sealed class SavedVariableScope : VariableScope
{
    private GameDatabase? _db;

    internal void Attach(GameDatabase db)
    {
        _db = db;
        Values.Clear();
        foreach (var (name, value) in db.ReadSavedVariables()) Values[name] = value;
    }

    internal void Detach()
    {
        _db = null;
        Values.Clear();
    }

    public override void Set(string name, object? value)
    {
        value = value switch
        {
            null or bool or int or long or float or double or string => value,
            _ => throw new ArgumentException($"Saved variable '{name}' cannot hold a {value.GetType().Name}."),
        };
        Values[name] = value;
        _db?.WriteSavedVariable(name, value);
    }
}
