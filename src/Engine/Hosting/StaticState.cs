namespace MiniGolf.Engine;

/// <summary>The one place static state is put back. The engine's own resets run first, in a fixed order; then
/// every reset the game registered, in the order it registered them. The host runs them all when it is created
/// and again when it is disposed, so each host starts from the same state whatever ran before it.</summary>
public static class StaticState
{
    private static readonly List<Action> Registered = new();

    /// <summary>Adds a reset. A class that keeps state in statics registers from its static constructor, so the
    /// reset exists as soon as the state does.</summary>
    public static void Register(Action reset)
    {
        lock (Registered) Registered.Add(reset);
    }

    internal static void ResetAll()
    {
        // Open scenes close first, while what their objects' destroy calls reach is still in place.
        SceneManager.Reset();
        Lifecycle.Reset();
        Routine.Reset();
        Time.Reset();
        Variables.Reset();
        Application.Reset();
        Physics.Reset();
        Camera.Reset();
        VirtualCamera.Reset();
        Lighting.Reset();
        Screen.Reset();
        Input.Reset();
        UI.Reset();
        ScreenCapture.Reset();
        DisplaySettings.Reset();
        Resources.Clear();
        Action[] all;
        lock (Registered) all = Registered.ToArray();
        foreach (var reset in all) reset();
    }
}
