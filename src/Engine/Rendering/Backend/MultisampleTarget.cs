using RL = Raylib_cs;
using static MiniGolf.Engine.GlFramebuffers;

namespace MiniGolf.Engine;

/// <summary>A multisampled colour and depth target the size of the window, for the 3D world alone: it is resolved
/// into the window before the labels and the interface are drawn, which need no multisampling (on a software
/// renderer a multisampled window makes every 2D pixel, the clear and the swap pay four times).</summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    private const uint DepthAttachment = 0x8D00, Rgba8 = 0x8058, Depth24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;

    private uint _fbo, _color, _depth;
    private int _width, _height;
    private bool _failed;

    public MultisampleTarget()
    {
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)GlFunctions.Find("glRenderbufferStorageMultisample");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlFunctions.Find("glBlitFramebuffer");
        _failed = !GlFramebuffers.Available || _renderbufferStorageMultisample == null || _blitFramebuffer == null;
        if (_failed) Log.Warning("Multisampling is not available here (no framebuffer functions); drawing without it");
    }

    /// <summary>The target's framebuffer while it is in use, else 0 (the window).</summary>
    public uint Id => _fbo;

    /// <summary>Binds the target, made or remade at this size; false (drawing goes to the window) when it cannot be made.</summary>
    public bool Begin(int width, int height)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        if (_fbo == 0 || width != _width || height != _height)
        {
            Release();
            if (!Make(width, height))
            {
                Log.Warning("Multisampled target could not be made; drawing without multisampling");
                Release();
                _failed = true;
                return false;
            }
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_fbo);
        RL.Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    /// <summary>Resolves what was drawn into <paramref name="frame"/> (0: the window) and binds that again.</summary>
    public void Resolve(uint frame)
    {
        RL.Rlgl.DrawRenderBatchActive();
        BindFramebuffer(ReadFramebuffer, _fbo);
        BindFramebuffer(DrawFramebuffer, frame);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        BindFramebuffer(Framebuffer, frame);
    }

    private bool Make(int width, int height)
    {
        _fbo = RL.Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        uint color, depth;
        GenRenderbuffers(1, &color);
        GenRenderbuffers(1, &depth);
        (_color, _depth, _width, _height) = (color, depth, width, height);
        BindRenderbuffer(Renderbuffer, color);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        BindRenderbuffer(Renderbuffer, depth);
        _renderbufferStorageMultisample(Renderbuffer, Samples, Depth24, width, height);
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, _fbo);
        FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        BindFramebuffer(Framebuffer, 0);
        return RL.Rlgl.FramebufferComplete(_fbo);
    }

    private void Release()
    {
        if (_color != 0 || _depth != 0)
        {
            uint color = _color, depth = _depth;
            DeleteRenderbuffers(1, &color);
            DeleteRenderbuffers(1, &depth);
        }
        if (_fbo != 0) RL.Rlgl.UnloadFramebuffer(_fbo);
        (_fbo, _color, _depth) = (0, 0, 0);
    }

    public void Dispose() => Release();
}
