using System.Runtime.InteropServices;

namespace MiniGolf.Engine;

/// <summary>Pictures put into the game's X window from a shared-memory image, on a connection of our own. Only on
/// X11 (also XWayland) with the shared-memory extension and a 32-bit true-colour window; elsewhere
/// <see cref="TryOpen"/> gives null.</summary>
internal sealed unsafe class X11WindowImages : IDisposable
{
    private const int ZPixmap = 2, LsbFirst = 0, IpcPrivate = 0, IpcCreat = 0x200, IpcRmid = 0;
    private const nuint XaCardinal = 6;

    private IntPtr _display;
    /// <summary>Our connection to the X server (only this thread uses it).</summary>
    public IntPtr Display => _display;
    private readonly nuint _window;
    private readonly IntPtr _gc;
    private readonly IntPtr _visual;
    private readonly int _depth;
    private Image _image;

    private struct Image
    {
        public XImage* X;
        public XShmSegmentInfo* Segment;
        public int Width, Height;
    }

    private X11WindowImages(IntPtr display, nuint window, IntPtr visual, int depth)
    {
        (_display, _window, _visual, _depth) = (display, window, visual, depth);
        _gc = XCreateGC(display, window, 0, IntPtr.Zero);
    }

    /// <summary>Finds this process's window on the X display (by the process id its window library sets on it), or
    /// gives null when there is none or it cannot take shared-memory images of 32-bit pixels, blue byte first.</summary>
    public static X11WindowImages? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major, minor, pixmaps;
            if (!XShmQueryVersion(display, &major, &minor, &pixmaps)) return Fail(display);
            var window = ThisProcessWindow(display);
            if (window == 0) return Fail(display);
            var attributes = stackalloc byte[256];
            if (XGetWindowAttributes(display, window, attributes) == 0) return Fail(display);
            var depth = *(int*)(attributes + 20);
            var visual = *(IntPtr*)(attributes + 24);
            var images = new X11WindowImages(display, window, visual, depth);
            display = IntPtr.Zero;
            return images;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    private static X11WindowImages? Fail(IntPtr display)
    {
        XCloseDisplay(display);
        return null;
    }

    /// <summary>The window on <paramref name="display"/> that this process's window library made (it names the
    /// process on it), or 0.</summary>
    internal static nuint ThisProcessWindow(IntPtr display)
    {
        var pid = XInternAtom(display, "_NET_WM_PID", true);
        return pid == 0 ? 0 : FindWindow(display, XDefaultRootWindow(display), pid, (nuint)Environment.ProcessId);
    }

    private static nuint FindWindow(IntPtr display, nuint window, nuint pidAtom, nuint pid)
    {
        nuint type;
        int format;
        nuint count, after;
        byte* value;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, XaCardinal, &type, &format, &count, &after, &value) == 0 && value != null)
        {
            var found = count == 1 && format == 32 && *(nuint*)value == pid;
            XFree(value);
            if (found) return window;
        }
        nuint root, parent;
        nuint* children;
        uint n;
        if (XQueryTree(display, window, &root, &parent, &children, &n) == 0) return 0;
        nuint match = 0;
        for (var i = 0; i < n && match == 0; i++) match = FindWindow(display, children[i], pidAtom, pid);
        if (children != null) XFree(children);
        return match;
    }

    /// <summary>The image's pixels, <paramref name="width"/> by <paramref name="height"/>, top row first, each 32-bit
    /// pixel blue, green, red, unused; null when no such image can be made. The server has finished with the
    /// picture put before when this returns.</summary>
    public byte* Pixels(int width, int height)
    {
        if (_image.X == null || _image.Width != width || _image.Height != height)
        {
            Release(ref _image);
            if (!Make(ref _image, width, height)) return null;
        }
        // The picture before was put a frame ago, so the server has long taken it: this costs a round trip.
        XSync(_display, false);
        return _image.X->data;
    }

    /// <summary>Puts the image <see cref="Pixels"/> gave into the window, without waiting for the server.</summary>
    public void Put()
    {
        if (_image.X == null) return;
        XShmPutImage(_display, _window, _gc, _image.X, 0, 0, 0, 0, (uint)_image.Width, (uint)_image.Height, false);
        XFlush(_display);
    }

    private bool Make(ref Image image, int width, int height)
    {
        var segment = (XShmSegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(XShmSegmentInfo));
        var x = XShmCreateImage(_display, _visual, (uint)_depth, ZPixmap, null, segment, (uint)width, (uint)height);
        if (x == null)
        {
            NativeMemory.Free(segment);
            return false;
        }
        image = new Image { X = x, Segment = segment, Width = width, Height = height };
        if (x->bits_per_pixel != 32 || x->byte_order != LsbFirst || x->red_mask != 0xff0000 || x->green_mask != 0xff00
            || x->blue_mask != 0xff || x->bytes_per_line != width * 4)
        {
            Release(ref image);
            return false;
        }
        segment->shmid = shmget(IpcPrivate, (nuint)(x->bytes_per_line * height), IpcCreat | 0x180);
        if (segment->shmid < 0)
        {
            Release(ref image);
            return false;
        }
        var address = shmat(segment->shmid, null, 0);
        if (address == (byte*)-1)
        {
            shmctl(segment->shmid, IpcRmid, null);
            segment->shmid = -1;
            Release(ref image);
            return false;
        }
        segment->shmaddr = x->data = address;
        // A server that cannot reach our memory (another machine) answers with an error.
        X11ErrorTrap.Begin();
        var attached = XShmAttach(_display, segment);
        attached &= X11ErrorTrap.End(_display);
        // Marked for removal now: it goes when both we and the server have let go of it, also if we crash.
        shmctl(segment->shmid, IpcRmid, null);
        if (!attached)
        {
            segment->shmseg = 0;
            Release(ref image);
            return false;
        }
        return true;
    }

    private void Release(ref Image image)
    {
        if (image.X == null) return;
        var segment = image.Segment;
        if (segment->shmaddr != null)
        {
            if (segment->shmseg != 0) XShmDetach(_display, segment);
            XSync(_display, false);
            shmdt(segment->shmaddr);
        }
        image.X->data = null;
        XFree(image.X);
        NativeMemory.Free(segment);
        image = default;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        Release(ref _image);
        XFreeGC(_display, _gc);
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XShmSegmentInfo
    {
        public nuint shmseg;
        public int shmid;
        public byte* shmaddr;
        public int readOnly;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width, height, xoffset, format;
        public byte* data;
        public int byte_order, bitmap_unit, bitmap_bit_order, bitmap_pad, depth, bytes_per_line, bits_per_pixel;
        public nuint red_mask, green_mask, blue_mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete,
        nuint type, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** value);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [DllImport("libX11.so.6")] private static extern int XGetWindowAttributes(IntPtr display, nuint window, byte* attributes);
    [DllImport("libX11.so.6")] private static extern int XFree(void* data);
    [DllImport("libX11.so.6")] private static extern IntPtr XCreateGC(IntPtr display, nuint drawable, nuint mask, IntPtr values);
    [DllImport("libX11.so.6")] private static extern int XFreeGC(IntPtr display, IntPtr gc);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXext.so.6")] private static extern bool XShmQueryVersion(IntPtr display, int* major, int* minor, int* pixmaps);
    [DllImport("libXext.so.6")]
    private static extern XImage* XShmCreateImage(IntPtr display, IntPtr visual, uint depth, int format, byte* data, XShmSegmentInfo* info, uint width, uint height);
    [DllImport("libXext.so.6")] private static extern bool XShmAttach(IntPtr display, XShmSegmentInfo* info);
    [DllImport("libXext.so.6")] private static extern bool XShmDetach(IntPtr display, XShmSegmentInfo* info);
    [DllImport("libXext.so.6")]
    private static extern bool XShmPutImage(IntPtr display, nuint drawable, IntPtr gc, XImage* image, int srcX, int srcY, int dstX, int dstY,
        uint width, uint height, bool sendEvent);
    [DllImport("libc")] private static extern int shmget(int key, nuint size, int flags);
    [DllImport("libc")] private static extern byte* shmat(int id, void* address, int flags);
    [DllImport("libc")] private static extern int shmdt(void* address);
    [DllImport("libc")] private static extern int shmctl(int id, int command, void* buffer);
}
