using System.Runtime.InteropServices;
using static MiniGolf.Engine.GlFramebuffers;

namespace MiniGolf.Engine;

/// <summary>A second OpenGL context that shares the window context's objects and only reads pixels. The software
/// renderer makes a read in the context that drew a target wait for everything that context has handed to its
/// rasterisers since, the next frame included; a context of its own has handed over nothing, so its read only
/// copies. It is made current for the read on this thread, on a 1x1 pixel buffer, and the window's context is
/// made current again after it. GLX only; elsewhere <see cref="TryCreate"/> gives null.</summary>
internal sealed unsafe class GlxReadContext : IDisposable
{
    private const int FbConfigId = 0x8013, PbufferWidth = 0x8041, PbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;
    private const uint Bgra = 0x80E1, UnsignedByte = 0x1401, PackInvertMesa = 0x8758, MajorVersion = 0x821B, MinorVersion = 0x821C;

    private static readonly delegate* unmanaged<uint, int, void> PixelStorei = (delegate* unmanaged<uint, int, void>)GlFunctions.Find("glPixelStorei");
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlFunctions.Find("glReadPixels");
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)GlFunctions.Find("glGetIntegerv");
    private static readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr> CreateContextAttribs
        = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)GlFunctions.Find("glXCreateContextAttribsARB");

    private readonly IntPtr _display, _context;
    private readonly nuint _pbuffer;
    private readonly uint[] _fbo;

    private GlxReadContext(IntPtr display, IntPtr context, nuint pbuffer, int targets)
        => (_display, _context, _pbuffer, _fbo) = (display, context, pbuffer, new uint[targets]);

    /// <summary>Makes the reading context on <paramref name="display"/> (a connection this thread alone uses),
    /// sharing the objects of the context current now; null where that cannot be done.</summary>
    public static GlxReadContext? TryCreate(IntPtr display, int targets)
    {
        if (!GlFramebuffers.Available || PixelStorei == null || ReadPixels == null || GetIntegerv == null || CreateContextAttribs == null)
            return null;
        try
        {
            var window = glXGetCurrentContext();
            var windowDisplay = glXGetCurrentDisplay();
            int id, major, minor;
            if (window == IntPtr.Zero || glXQueryContext(windowDisplay, window, FbConfigId, &id) != 0) return null;
            GetIntegerv(MajorVersion, &major);
            GetIntegerv(MinorVersion, &minor);
            var wanted = stackalloc int[] { FbConfigId, id, 0 };
            int count;
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, &count);
            if (configs == null) return null;
            var config = count > 0 ? configs[0] : IntPtr.Zero;
            XFree(configs);
            if (config == IntPtr.Zero) return null;
            var size = stackalloc int[] { PbufferWidth, 1, PbufferHeight, 1, 0 };
            var version = stackalloc int[] { ContextMajor, major, ContextMinor, minor, ContextProfileMask, CoreProfileBit, 0 };
            X11ErrorTrap.Begin();
            var pbuffer = glXCreatePbuffer(display, config, size);
            var context = pbuffer == 0 ? IntPtr.Zero : CreateContextAttribs(display, config, window, 1, version);
            var made = X11ErrorTrap.End(display) && pbuffer != 0 && context != IntPtr.Zero;
            if (made) return new GlxReadContext(display, context, pbuffer, targets);
            if (context != IntPtr.Zero) glXDestroyContext(display, context);
            if (pbuffer != 0) glXDestroyPbuffer(display, pbuffer);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the colour renderbuffer <paramref name="colour"/> (target <paramref name="target"/>: its
    /// framebuffer here is made on first use) into <paramref name="pixels"/>, top row first, blue byte first.</summary>
    public bool Read(int target, uint colour, int width, int height, byte* pixels)
    {
        var (window, display, draw, read) = (glXGetCurrentContext(), glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentReadDrawable());
        if (!glXMakeContextCurrent(_display, _pbuffer, _pbuffer, _context)) return false;
        if (_fbo[target] == 0)
        {
            uint fbo;
            GenFramebuffers(1, &fbo);
            _fbo[target] = fbo;
            BindFramebuffer(Framebuffer, fbo);
            FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
            PixelStorei(PackInvertMesa, 1);
        }
        BindFramebuffer(ReadFramebuffer, _fbo[target]);
        ReadPixels(0, 0, width, height, Bgra, UnsignedByte, pixels);
        return glXMakeContextCurrent(display, draw, read, window);
    }

    /// <summary>Forgets the framebuffers made for the targets (before the window's context deletes them).</summary>
    public void Forget()
    {
        if (Array.TrueForAll(_fbo, f => f == 0)) return;
        var (window, display, draw, read) = (glXGetCurrentContext(), glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentReadDrawable());
        if (glXMakeContextCurrent(_display, _pbuffer, _pbuffer, _context))
        {
            fixed (uint* fbos = _fbo) DeleteFramebuffers(_fbo.Length, fbos);
            glXMakeContextCurrent(display, draw, read, window);
        }
        Array.Clear(_fbo);
    }

    public void Dispose()
    {
        Forget();
        glXDestroyContext(_display, _context);
        glXDestroyPbuffer(_display, _pbuffer);
    }

    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentContext();
    [DllImport("libGL.so.1")] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport("libGL.so.1")] private static extern nuint glXGetCurrentDrawable();
    [DllImport("libGL.so.1")] private static extern nuint glXGetCurrentReadDrawable();
    [DllImport("libGL.so.1")] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, int* value);
    [DllImport("libGL.so.1")] private static extern IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, int* count);
    [DllImport("libGL.so.1")] private static extern nuint glXCreatePbuffer(IntPtr display, IntPtr config, int* attributes);
    [DllImport("libGL.so.1")] private static extern void glXDestroyPbuffer(IntPtr display, nuint pbuffer);
    [DllImport("libGL.so.1")] private static extern bool glXMakeContextCurrent(IntPtr display, nuint draw, nuint read, IntPtr context);
    [DllImport("libGL.so.1")] private static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFree(void* data);
}
