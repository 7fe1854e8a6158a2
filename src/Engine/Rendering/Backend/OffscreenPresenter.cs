using RL = Raylib_cs;
using static MiniGolf.Engine.GlFramebuffers;

namespace MiniGolf.Engine;

/// <summary>Frames drawn into two targets of our own in turn and shown from there, one frame late, on a software
/// renderer. Its buffer swap waits for everything handed to its rasterisers, so a frame could only be built once
/// the one before it was drawn. Here each frame is shown once its own fence is passed, by reading its pixels
/// (in a context of their own, see <see cref="GlxReadContext"/>) into an X image, while the rasterisers already
/// draw the next: building a frame and drawing the one before overlap. Only where <see cref="TryCreate"/> finds
/// the OpenGL fences, Mesa's upside-down pixel reading, GLX and an X window that takes shared-memory images;
/// elsewhere, and on a graphics card (whose driver already keeps frames in flight, and where reading a frame back
/// would cost), frames go through the window's own buffer swap.</summary>
internal sealed unsafe class OffscreenPresenter : IDisposable
{
    private const uint FramebufferComplete = 0x8CD5;
    private const uint DepthStencilAttachment = 0x821A, Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    private const uint SyncGpuCommandsComplete = 0x9117, SyncFlushCommandsBit = 1, WaitFailed = 0x911D, TimeoutExpired = 0x911B;
    private const uint RendererName = 0x1F01, Extensions = 0x1F03, NumExtensions = 0x821D;
    private const ulong FenceTimeoutNs = 1_000_000_000;

    private static readonly delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)GlFunctions.Find("glRenderbufferStorage");
    private static readonly delegate* unmanaged<uint, uint, nint> FenceSync = (delegate* unmanaged<uint, uint, nint>)GlFunctions.Find("glFenceSync");
    private static readonly delegate* unmanaged<nint, uint, ulong, uint> ClientWaitSync = (delegate* unmanaged<nint, uint, ulong, uint>)GlFunctions.Find("glClientWaitSync");
    private static readonly delegate* unmanaged<nint, void> DeleteSync = (delegate* unmanaged<nint, void>)GlFunctions.Find("glDeleteSync");
    private static readonly delegate* unmanaged<uint, int*, void> GetIntegerv = (delegate* unmanaged<uint, int*, void>)GlFunctions.Find("glGetIntegerv");
    private static readonly delegate* unmanaged<uint, uint, byte*> GetStringi = (delegate* unmanaged<uint, uint, byte*>)GlFunctions.Find("glGetStringi");
    private static readonly delegate* unmanaged<uint, byte*> GetString = (delegate* unmanaged<uint, byte*>)GlFunctions.Find("glGetString");
    private static readonly delegate* unmanaged<void> Finish = (delegate* unmanaged<void>)GlFunctions.Find("glFinish");

    private readonly X11WindowImages _images;
    private readonly GlxReadContext _reader;
    private readonly uint[] _fbo = new uint[2], _colour = new uint[2];
    private readonly nint[] _fence = new nint[2];
    private uint _depth;
    private int _width, _height;
    /// <summary>The target this frame is drawn into; the other holds the frame before it until it is shown.</summary>
    private int _current;

    private OffscreenPresenter(X11WindowImages images, GlxReadContext reader) => (_images, _reader) = (images, reader);

    /// <summary>False once showing failed: the caller goes back to the window's own swap.</summary>
    public bool Working { get; private set; } = true;

    public static OffscreenPresenter? TryCreate()
    {
        if (!GlFramebuffers.Available || RenderbufferStorage == null || FenceSync == null || ClientWaitSync == null
            || DeleteSync == null || GetIntegerv == null || GetStringi == null
            || Finish == null || GetString == null || !SoftwareRenderer() || !HasExtension("GL_MESA_pack_invert"))
            return null;
        var images = X11WindowImages.TryOpen();
        if (images is null) return null;
        var reader = GlxReadContext.TryCreate(images.Display, 2);
        if (reader is not null) return new OffscreenPresenter(images, reader);
        images.Dispose();
        return null;
    }

    private static bool SoftwareRenderer()
    {
        var renderer = System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)GetString(RendererName)) ?? "";
        return renderer.StartsWith("llvmpipe", StringComparison.Ordinal) || renderer.StartsWith("softpipe", StringComparison.Ordinal);
    }

    private static bool HasExtension(string name)
    {
        int count;
        GetIntegerv(NumExtensions, &count);
        for (uint i = 0; i < count; i++)
            if (System.Runtime.InteropServices.Marshal.PtrToStringAnsi((nint)GetStringi(Extensions, i)) == name) return true;
        return false;
    }

    /// <summary>Binds this frame's target at this size (remade when the size changed) and gives its framebuffer,
    /// or 0 when no target can be made (the frame then goes to the window).</summary>
    public uint Begin(int width, int height)
    {
        if (!Working || width <= 0 || height <= 0) return 0;
        if (_fbo[0] == 0 || width != _width || height != _height)
        {
            // The frame in flight is of the old size: it is dropped, and the window shows the one before it a
            // frame longer.
            Release();
            if (!Make(width, height))
            {
                Log.Warning("Frame targets could not be made; showing frames through the window's swap");
                Release();
                Working = false;
                return 0;
            }
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_fbo[_current]);
        RL.Rlgl.Viewport(0, 0, width, height);
        return _fbo[_current];
    }

    /// <summary>After this frame went to the rasterisers: marks it with a fence, shows the frame before it once
    /// that one is drawn, and binds the window's framebuffer again.</summary>
    public void Show()
    {
        _fence[_current] = FenceSync(SyncGpuCommandsComplete, 0);
        var previous = _current ^ 1;
        _current = previous;
        if (_fence[previous] != 0 && !ShowTarget(previous))
        {
            Log.Warning("A drawn frame could not be shown from its target; showing frames through the window's swap");
            Release();
            Working = false;
        }
        BindFramebuffer(Framebuffer, 0);
    }

    private bool ShowTarget(int target)
    {
        var fence = _fence[target];
        _fence[target] = 0;
        var waited = ClientWaitSync(fence, SyncFlushCommandsBit, FenceTimeoutNs);
        while (waited == TimeoutExpired) waited = ClientWaitSync(fence, SyncFlushCommandsBit, FenceTimeoutNs);
        DeleteSync(fence);
        if (waited == WaitFailed) return false;
        var pixels = _images.Pixels(_width, _height);
        if (pixels == null || !_reader.Read(target, _colour[target], _width, _height, pixels)) return false;
        _images.Put();
        return true;
    }

    private bool Make(int width, int height)
    {
        (_width, _height) = (width, height);
        uint depth;
        GenRenderbuffers(1, &depth);
        _depth = depth;
        BindRenderbuffer(Renderbuffer, depth);
        RenderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        var ok = true;
        for (var i = 0; i < 2; i++)
        {
            uint colour;
            GenRenderbuffers(1, &colour);
            _colour[i] = colour;
            BindRenderbuffer(Renderbuffer, colour);
            RenderbufferStorage(Renderbuffer, Rgba8, width, height);
            uint fbo;
            GenFramebuffers(1, &fbo);
            _fbo[i] = fbo;
            if (fbo == 0) return false;
            BindFramebuffer(Framebuffer, fbo);
            FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
            // Both share one depth buffer: the rasterisers draw the frames one after the other.
            FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
            ok &= CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        }
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, 0);
        _current = 0;
        return ok;
    }

    private void Release()
    {
        if (_fbo[0] != 0 || _depth != 0) Finish();
        _reader.Forget();
        for (var i = 0; i < 2; i++)
        {
            if (_fence[i] != 0) DeleteSync(_fence[i]);
            _fence[i] = 0;
            uint fbo = _fbo[i], colour = _colour[i];
            if (fbo != 0) DeleteFramebuffers(1, &fbo);
            if (colour != 0) DeleteRenderbuffers(1, &colour);
            (_fbo[i], _colour[i]) = (0, 0);
        }
        uint depth = _depth;
        if (depth != 0) DeleteRenderbuffers(1, &depth);
        _depth = 0;
    }

    public void Dispose()
    {
        Release();
        _reader.Dispose();
        _images.Dispose();
    }
}
