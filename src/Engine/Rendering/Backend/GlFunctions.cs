using System.Runtime.InteropServices;

namespace MiniGolf.Engine;

/// <summary>OpenGL entry points raylib does not wrap, looked up in the system's OpenGL library for the current
/// context (glXGetProcAddressARB, wglGetProcAddress, or the library's own exports).</summary>
internal static unsafe class GlFunctions
{
    private static readonly nint Library = Load();
    private static readonly delegate* unmanaged<byte*, nint> GetProc = FindGetProc();

    /// <summary>The function's address, or 0 where this system has no such entry point.</summary>
    public static nint Find(string name)
    {
        if (Library == 0) return 0;
        if (GetProc != null)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var fn = GetProc(p);
                // wglGetProcAddress answers 1, 2, 3 or -1 for functions it leaves to the library's exports.
                if (fn is not (0 or 1 or 2 or 3 or -1)) return fn;
            }
        }
        return NativeLibrary.TryGetExport(Library, name, out var export) ? export : 0;
    }

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }

    private static delegate* unmanaged<byte*, nint> FindGetProc()
    {
        if (Library == 0) return null;
        var name = OperatingSystem.IsWindows() ? "wglGetProcAddress" : OperatingSystem.IsMacOS() ? null : "glXGetProcAddressARB";
        return name is not null && NativeLibrary.TryGetExport(Library, name, out var fn) ? (delegate* unmanaged<byte*, nint>)fn : null;
    }
}
