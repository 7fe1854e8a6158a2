using System.Runtime.InteropServices;

namespace MiniGolf.Engine;

/// <summary>Counts the X errors of the requests between <see cref="Begin"/> and <see cref="End"/> instead of ending
/// the process, as Xlib's default handler does: for requests a server or driver may refuse (shared memory on
/// another machine, an unsupported drawable or context).</summary>
internal static unsafe class X11ErrorTrap
{
    [ThreadStatic] private static int _errors;
    [ThreadStatic] private static delegate* unmanaged<IntPtr, IntPtr, int> _previous;

    public static void Begin()
    {
        _errors = 0;
        _previous = XSetErrorHandler(&Count);
    }

    /// <summary>Waits for the server's answers to what was sent on <paramref name="display"/>, puts the previous
    /// handler back, and tells whether all went without error.</summary>
    public static bool End(IntPtr display)
    {
        XSync(display, false);
        XSetErrorHandler(_previous);
        return _errors == 0;
    }

    [UnmanagedCallersOnly]
    private static int Count(IntPtr display, IntPtr error)
    {
        _errors++;
        return 0;
    }

    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
