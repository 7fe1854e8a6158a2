using System.Runtime.InteropServices;

namespace MiniGolf.Engine;

/// <summary>The C allocator's handling of large blocks. glibc gives a block of 128 KB or more its own mapping, but
/// each time such a block is freed it raises that limit to the block's size, so later large blocks (the renderer's
/// textures, buffers and shader compilation) land in the main heap, and the holes they leave there stay resident.
/// Fixing the limit keeps them mapped and given back when freed: 3-3.5 MB less at a course's peak, the same
/// processor time per frame.</summary>
public static unsafe class NativeHeap
{
    private const int MmapThreshold = -3;

    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)
            || !NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return;
        ((delegate* unmanaged<int, int, int>)mallopt)(MmapThreshold, 128 * 1024);
    }
}
