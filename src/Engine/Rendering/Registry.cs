namespace MiniGolf.Engine;

/// <summary>The enabled components of one kind, in the order they were enabled (what the drawing pass walks).</summary>
internal static class Registry<T> where T : Behaviour
{
    private static readonly List<T> Items = new();

    static Registry() => PresentationStatics.OnReset(Items.Clear);

    public static IReadOnlyList<T> All => Items;

    public static void Add(T item)
    {
        if (!Items.Contains(item)) Items.Add(item);
    }

    public static void Remove(T item) => Items.Remove(item);
}

/// <summary>Resets the statics of drawing, UI and input for a fresh host.</summary>
internal static class PresentationStatics
{
    private static readonly List<Action> Resets = new();

    public static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void Reset()
    {
        Camera.Reset();
        VirtualCamera.Reset();
        Lighting.Reset();
        Screen.Reset();
        Input.Reset();
        UI.Reset();
        ScreenCapture.Reset();
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
