/*
 * Keeps a multisampled colour and depth buffer in OpenGL and copies the smoothed colour into an
 * ordinary framebuffer. TryCreate is the way in: it fetches the function pointers with TryLoad,
 * lets Create allocate and check the buffers, and gives null when either step fails. The caller
 * then draws between Begin and ResolveInto, and calls Dispose when done. Each step acts on the
 * OpenGL context current on the calling thread, and Begin and ResolveInto each leave a framebuffer
 * bound for the draws that follow.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fizz.Window.Drawing;

/// <summary>
/// A multisampled framebuffer the 3D view is drawn into and then resolved into the reference render
/// target, for smooth edges (raylib's multisampling hint does not reach render textures). Made through the
/// OpenGL functions of the running context; where they cannot be had, the host draws without it.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint GlFramebuffer = 0x8D40;
    private const uint GlReadFramebuffer = 0x8CA8;
    private const uint GlDrawFramebuffer = 0x8CA9;
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlRgba8 = 0x8058;
    private const uint GlDepthComponent24 = 0x81A6;
    private const uint GlColorAttachment0 = 0x8CE0;
    private const uint GlDepthAttachment = 0x8D00;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlNearest = 0x2600;
    private const uint GlFramebufferComplete = 0x8CD5;
    private const uint GlMaxSamples = 0x8D57;

    private readonly Gl _gl;
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// Zero means "not created" for these three names; Dispose relies on it.
    /// </summary>
    private uint _fbo;
    private uint _color;
    private uint _depth;

    /// <summary>
    /// Signatures must match the C functions exactly, as a call through these pointers is not
    /// checked. TryLoad fills the fields.
    /// </summary>
    private struct Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
    }

    private MultisampleTarget(Gl gl, int width, int height)
    {
        _gl = gl;
        _width = width;
        _height = height;
    }

    /// <summary>Samples per pixel.</summary>
    public int Samples { get; private set; }

    /// <summary>A multisampled target of the given size, or none where the platform does not offer one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, int samples)
    {
        // One sample per pixel smooths nothing, and the GLX library used for loading is looked up
        // on Linux only.
        if (!OperatingSystem.IsLinux() || samples < 2)
        {
            return null;
        }
        try
        {
            if (!TryLoad(out var gl))
            {
                return null;
            }
            var target = new MultisampleTarget(gl, width, height);
            if (target.Create(samples))
            {
                return target;
            }
            // Create may fail after making its objects, so they are released here.
            target.Dispose();
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        // Reached as well when the library or its lookup function is missing, which shows at the
        // first call in TryLoad.
        return null;
    }

    private bool Create(int samples)
    {
        int max;
        _gl.GetIntegerv(GlMaxSamples, &max);
        // Asking for 8 where the driver allows 4 gives 4; a limit of 1 ends below, before anything
        // is allocated.
        Samples = System.Math.Min(samples, max);
        if (Samples < 2)
        {
            return false;
        }
        uint id;
        _gl.GenFramebuffers(1, &id);
        _fbo = id;
        _gl.GenRenderbuffers(1, &id);
        _color = id;
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        // Storage goes to whichever renderbuffer is bound, so each is bound first. Both need the
        // same sample count, or the framebuffer is incomplete.
        _gl.BindRenderbuffer(GlRenderbuffer, _color);
        _gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, _width, _height);
        _gl.BindRenderbuffer(GlRenderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepthComponent24, _width, _height);
        _gl.BindRenderbuffer(GlRenderbuffer, 0);
        _gl.BindFramebuffer(GlFramebuffer, _fbo);
        _gl.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, _color);
        _gl.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, _depth);
        var complete = _gl.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        // Binds the default framebuffer, not the one bound before, so create the target outside
        // any texture mode.
        _gl.BindFramebuffer(GlFramebuffer, 0);
        return complete;
    }

    /// <summary>Draws that follow go into the multisampled buffer (call inside the reference render target's texture mode).</summary>
    public void Begin()
    {
        // Flushes what raylib has queued, which would otherwise land in the multisampled buffer.
        // Nothing is cleared here: the last contents stay until the caller clears them.
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlFramebuffer, _fbo);
    }

    /// <summary>Resolves what was drawn into the framebuffer <paramref name="targetFbo"/> and makes that the one drawn into again.</summary>
    public void ResolveInto(uint targetFbo)
    {
        // Queued draws must reach the multisampled buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(GlReadFramebuffer, _fbo);
        _gl.BindFramebuffer(GlDrawFramebuffer, targetFbo);
        // A multisampled blit needs source and destination rectangles of equal size. Only colour
        // is copied, so the target's depth stays as it was.
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        // Sets the read and draw bindings together, undoing the split above.
        _gl.BindFramebuffer(GlFramebuffer, targetFbo);
    }

    /// <summary>
    /// Needs the context still current. Each name is zeroed once deleted, so a second call does
    /// nothing.
    /// </summary>
    public void Dispose()
    {
        uint id;
        if (_fbo != 0)
        {
            id = _fbo;
            _gl.DeleteFramebuffers(1, &id);
            _fbo = 0;
        }
        if (_color != 0)
        {
            id = _color;
            _gl.DeleteRenderbuffers(1, &id);
            _color = 0;
        }
        if (_depth != 0)
        {
            id = _depth;
            _gl.DeleteRenderbuffers(1, &id);
            _depth = 0;
        }
    }

    private static bool TryLoad(out Gl gl)
    {
        gl = default;
        IntPtr P(string name) => glXGetProcAddressARB(name);
        var ptrs = new[]
        {
            P("glGenFramebuffers"), P("glDeleteFramebuffers"), P("glBindFramebuffer"), P("glGenRenderbuffers"),
            P("glDeleteRenderbuffers"), P("glBindRenderbuffer"), P("glRenderbufferStorageMultisample"),
            P("glFramebufferRenderbuffer"), P("glCheckFramebufferStatus"), P("glBlitFramebuffer"), P("glGetIntegerv"),
        };
        // All or nothing: one missing function rejects the whole set, so no null pointer is ever
        // called.
        if (ptrs.Any(p => p == IntPtr.Zero))
        {
            return false;
        }
        // The indexes follow the order of the names above; change both together.
        gl.GenFramebuffers = (delegate* unmanaged<int, uint*, void>)ptrs[0];
        gl.DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)ptrs[1];
        gl.BindFramebuffer = (delegate* unmanaged<uint, uint, void>)ptrs[2];
        gl.GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)ptrs[3];
        gl.DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)ptrs[4];
        gl.BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)ptrs[5];
        gl.RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)ptrs[6];
        gl.FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)ptrs[7];
        gl.CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)ptrs[8];
        gl.BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)ptrs[9];
        gl.GetIntegerv = (delegate* unmanaged<uint, int*, void>)ptrs[10];
        return true;
    }

    [DllImport("libGL.so.1", CharSet = CharSet.Ansi)]
    private static extern IntPtr glXGetProcAddressARB(string name);
}
