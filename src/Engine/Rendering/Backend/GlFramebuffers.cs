/*
 * Turns names into callable OpenGL pointers through GlFunctions.Find, whose 0 for a missing name
 * becomes null here. The lookups run in the static initialiser, so a context has to be current
 * before a pointer field is first touched. Calling a null pointer crashes rather than throws, so
 * check Available first, as GlxReadContext.TryCreate does.
 */
namespace MiniGolf.Engine;

/// <summary>The framebuffer and renderbuffer entry points (OpenGL 3.0) that raylib does not wrap the way the
/// renderer's own targets need, looked up once. Each is null where the driver lacks it.</summary>
internal static unsafe class GlFramebuffers
{
    /// <summary>
    /// Binding to Framebuffer sets both the read and draw bindings; ReadFramebuffer changes only
    /// the one glReadPixels uses.
    /// </summary>
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;

    public static readonly delegate* unmanaged<int, uint*, void> GenFramebuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glGenFramebuffers");
    /// <summary>
    /// OpenGL skips zero ids, so GlxReadContext.Forget can pass its whole array, unused targets
    /// included.
    /// </summary>
    public static readonly delegate* unmanaged<int, uint*, void> DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glDeleteFramebuffers");
    public static readonly delegate* unmanaged<uint, uint, void> BindFramebuffer = (delegate* unmanaged<uint, uint, void>)GlFunctions.Find("glBindFramebuffer");
    /// <summary>
    /// Returns a status code, not a boolean: incomplete framebuffers also give nonzero values.
    /// </summary>
    public static readonly delegate* unmanaged<uint, uint> CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)GlFunctions.Find("glCheckFramebufferStatus");
    public static readonly delegate* unmanaged<int, uint*, void> GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glGenRenderbuffers");
    public static readonly delegate* unmanaged<int, uint*, void> DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glDeleteRenderbuffers");
    public static readonly delegate* unmanaged<uint, uint, void> BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlFunctions.Find("glBindRenderbuffer");
    /// <summary>
    /// Acts on the framebuffer currently bound to the first argument, so bind before calling.
    /// </summary>
    public static readonly delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlFunctions.Find("glFramebufferRenderbuffer");

    /// <summary>Whether every entry point above was found.</summary>
    public static bool Available => GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null
        && CheckFramebufferStatus != null && GenRenderbuffers != null && DeleteRenderbuffers != null
        && BindRenderbuffer != null && FramebufferRenderbuffer != null;
}
