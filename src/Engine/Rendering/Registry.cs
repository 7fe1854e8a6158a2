namespace MiniGolf.Engine;

/// <summary>The enabled components of one kind, in the order they were enabled (what the drawing pass walks).</summary>
internal static class Registry<T> where T : Behaviour
{
    private static readonly List<T> Items = new();

    static Registry() => StaticState.Register(Items.Clear);

    /// <summary>The list itself, so walking it each frame allocates nothing.</summary>
    public static List<T> All => Items;

    public static void Add(T item)
    {
        if (!Items.Contains(item)) Items.Add(item);
    }

    public static void Remove(T item) => Items.Remove(item);
}
