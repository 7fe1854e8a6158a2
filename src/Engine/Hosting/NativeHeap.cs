using System.Runtime.InteropServices;

namespace MiniGolf.Engine;

/// <summary>How the C library's allocator serves the renderer, on Linux with glibc.</summary>
public static unsafe class NativeHeap
{
    /// <summary>Blocks of this size and more get pages of their own, given back when freed.</summary>
    public const int LargeBlock = 1 << 20;

    /// <summary>Free memory the heap keeps at its top before it gives any back.</summary>
    public const int KeptAtTop = 4 << 20;

    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Fixes the size from which blocks are mapped apart. Left to itself, glibc raises that size to the
    /// largest block freed so far (frame-sized buffers are), and the software renderer's queued scenes, a megabyte
    /// each of which a frame touches only a small part, then come from the main heap on pages earlier blocks had
    /// touched: the heap grew by some 8 MB in a course's first seconds. Mapped apart, only the pages used count.
    /// Fixing it also drops the heap's top margin to 128 KB, and the renderer's blocks freed and taken again every
    /// frame then went back to the system and were faulted in anew each time (a third fewer frames a second), so
    /// the margin is set too. Call before the renderer starts; false where there is no glibc.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return false;
        var set = (delegate* unmanaged<int, int, int>)mallopt;
        return set(TrimThreshold, KeptAtTop) == 1 && set(MmapThreshold, LargeBlock) == 1;
    }
}
