using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hauntlings.Engine;

/// <summary>
/// An off-screen multisampled colour and depth buffer for the 3D pass, resolved into the window (or
/// the post effect's picture) at the end of the pass. The window's own sample count is fixed when it
/// opens, so this is how the anti-aliasing setting changes at once. rlgl has no multisampled storage,
/// so the few GL calls it lacks come straight from the system's GL library; where that library is
/// missing, the picture is drawn without multisampling and one log line says so.
/// </summary>
internal sealed class RaylibMultisample
{
    const int GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    const int GL_RENDERBUFFER = 0x8D41, GL_RGBA8 = 0x8058, GL_DEPTH_COMPONENT24 = 0x81A6;
    const int GL_COLOR_ATTACHMENT0 = 0x8CE0, GL_DEPTH_ATTACHMENT = 0x8D00;
    const int GL_FRAMEBUFFER_COMPLETE = 0x8CD5, GL_MAX_SAMPLES = 0x8D57, GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;

    readonly Log _log;
    uint _fbo, _color, _depth;
    int _width, _height, _samples;
    bool _unavailable;

    public RaylibMultisample(Log log) => _log = log;

    /// <summary>The framebuffer to draw the 3D pass into, or 0 when multisampling is off.</summary>
    public uint Framebuffer => _fbo;

    /// <summary>Samples of the buffer in use (0 when off).</summary>
    public int Samples => _fbo != 0 ? _samples : 0;

    /// <summary>Makes sure a buffer of this size and sample count exists; false (and none kept) when off or not possible.</summary>
    public bool Ensure(int width, int height, int samples)
    {
        if (samples < 2 || _unavailable)
        {
            Free();
            return false;
        }
        if (_fbo != 0 && width == _width && height == _height && samples == _samples) return true;
        Free();
        try
        {
            int max = 0;
            Gl.glGetIntegerv(GL_MAX_SAMPLES, ref max);
            int use = Math.Min(samples, Math.Max(0, max));
            if (use < 2)
            {
                _unavailable = true;
                _log.Warning("This graphics driver offers no multisampling; anti-aliasing is off.");
                return false;
            }
            uint fbo = 0, color = 0, depth = 0;
            Gl.glGenFramebuffers(1, ref fbo);
            Gl.glBindFramebuffer(GL_FRAMEBUFFER, fbo);
            Gl.glGenRenderbuffers(1, ref color);
            Gl.glBindRenderbuffer(GL_RENDERBUFFER, color);
            Gl.glRenderbufferStorageMultisample(GL_RENDERBUFFER, use, GL_RGBA8, width, height);
            Gl.glFramebufferRenderbuffer(GL_FRAMEBUFFER, GL_COLOR_ATTACHMENT0, GL_RENDERBUFFER, color);
            Gl.glGenRenderbuffers(1, ref depth);
            Gl.glBindRenderbuffer(GL_RENDERBUFFER, depth);
            Gl.glRenderbufferStorageMultisample(GL_RENDERBUFFER, use, GL_DEPTH_COMPONENT24, width, height);
            Gl.glFramebufferRenderbuffer(GL_FRAMEBUFFER, GL_DEPTH_ATTACHMENT, GL_RENDERBUFFER, depth);
            Gl.glBindRenderbuffer(GL_RENDERBUFFER, 0);
            bool complete = Gl.glCheckFramebufferStatus(GL_FRAMEBUFFER) == GL_FRAMEBUFFER_COMPLETE;
            Gl.glBindFramebuffer(GL_FRAMEBUFFER, 0);
            _fbo = fbo; _color = color; _depth = depth;
            _width = width; _height = height; _samples = samples;
            if (!complete)
            {
                Free();
                _unavailable = true;
                _log.Warning($"A {use}x multisampled picture of {width}x{height} could not be made; anti-aliasing is off.");
                return false;
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            _log.Warning("Multisampling needs the system's OpenGL library, which could not be used (" + ex.Message + "); anti-aliasing is off.");
            return false;
        }
    }

    /// <summary>Averages the samples into <paramref name="target"/> (0 is the window), the same size.</summary>
    public void ResolveTo(uint target)
    {
        if (_fbo == 0) return;
        Rlgl.DrawRenderBatchActive();
        Gl.glBindFramebuffer(GL_READ_FRAMEBUFFER, _fbo);
        Gl.glBindFramebuffer(GL_DRAW_FRAMEBUFFER, target);
        Gl.glBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
        Gl.glBindFramebuffer(GL_FRAMEBUFFER, 0);
    }

    public void Free()
    {
        if (_fbo == 0) return;
        try
        {
            Gl.glDeleteRenderbuffers(1, ref _color);
            Gl.glDeleteRenderbuffers(1, ref _depth);
            Gl.glDeleteFramebuffers(1, ref _fbo);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        _fbo = _color = _depth = 0;
    }

    static class Gl
    {
        const string Lib = "libGL.so.1";
        [DllImport(Lib)] public static extern void glGetIntegerv(int name, ref int value);
        [DllImport(Lib)] public static extern void glGenFramebuffers(int n, ref uint id);
        [DllImport(Lib)] public static extern void glDeleteFramebuffers(int n, ref uint id);
        [DllImport(Lib)] public static extern void glBindFramebuffer(int target, uint id);
        [DllImport(Lib)] public static extern void glGenRenderbuffers(int n, ref uint id);
        [DllImport(Lib)] public static extern void glDeleteRenderbuffers(int n, ref uint id);
        [DllImport(Lib)] public static extern void glBindRenderbuffer(int target, uint id);
        [DllImport(Lib)] public static extern void glRenderbufferStorageMultisample(int target, int samples, int format, int width, int height);
        [DllImport(Lib)] public static extern void glFramebufferRenderbuffer(int target, int attachment, int renderbufferTarget, uint id);
        [DllImport(Lib)] public static extern int glCheckFramebufferStatus(int target);
        [DllImport(Lib)] public static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
    }
}
