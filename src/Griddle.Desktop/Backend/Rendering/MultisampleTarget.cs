using Raylib_cs;

namespace Griddle.Desktop.Backend.Rendering;

/// <summary>
/// Multisampling at a count raylib's window cannot ask for (it offers 4x or none): the frame is
/// drawn into a framebuffer of our own with that many samples, the size of the window's, and
/// resolved into the window's before pictures are read and the frame is shown. Made again only
/// when the window's size changes.
/// </summary>
public sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Framebuffer = 0x8D40;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Renderbuffer = 0x8D41;
    private const int Rgba8 = 0x8058;
    private const int Depth24Stencil8 = 0x88F0;
    private const int ColorAttachment0 = 0x8CE0;
    private const int DepthStencilAttachment = 0x821A;
    private const int FramebufferComplete = 0x8CD5;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;
    private const int GlSamples = 0x80A9;

    private readonly int _samples;
    private readonly Gl _gl;
    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;

    private MultisampleTarget(int samples, Gl gl)
    {
        _samples = samples;
        _gl = gl;
    }

    /// <summary>The samples the framebuffer really got (the driver may round up), 0 before the first frame.</summary>
    public int Samples { get; private set; }

    /// <summary>Null where the GL context lacks the framebuffer calls (the window then draws without).</summary>
    public static MultisampleTarget? TryCreate(int samples)
    {
        Gl? gl = Gl.TryLoad();
        return gl is null ? null : new MultisampleTarget(samples, gl);
    }

    /// <summary>Makes the framebuffer for a window of this size (in pixels), if it is not made yet.</summary>
    public void Prepare(int width, int height)
    {
        if (width > 0 && height > 0 && (width != _width || height != _height)) Build(width, height);
    }

    /// <summary>Draws what follows into the multisampled framebuffer; false when it cannot be made (drawn plainly then).</summary>
    public bool Begin(int width, int height)
    {
        Prepare(width, height);
        if (_framebuffer == 0) return false;
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        return true;
    }

    /// <summary>Resolves the frame into the window's framebuffer and draws there again.</summary>
    public void End()
    {
        if (_framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    private void Build(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        uint id;
        _gl.GenRenderbuffers(1, &id);
        _color = id;
        _gl.BindRenderbuffer(Renderbuffer, _color);
        _gl.RenderbufferStorageMultisample(Renderbuffer, _samples, Rgba8, width, height);
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        _gl.BindRenderbuffer(Renderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(Renderbuffer, _samples, Depth24Stencil8, width, height);
        _gl.BindRenderbuffer(Renderbuffer, 0);

        _gl.GenFramebuffers(1, &id);
        _framebuffer = id;
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        _gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        bool complete = _gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        int samples = 0;
        if (complete) _gl.GetIntegerv(GlSamples, &samples);
        _gl.BindFramebuffer(Framebuffer, 0);
        Samples = samples;
        if (!complete) Release();
    }

    private void Release()
    {
        uint id;
        if (_framebuffer != 0) { id = _framebuffer; _gl.DeleteFramebuffers(1, &id); }
        if (_color != 0) { id = _color; _gl.DeleteRenderbuffers(1, &id); }
        if (_depth != 0) { id = _depth; _gl.DeleteRenderbuffers(1, &id); }
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose() => Release();

    /// <summary>The framebuffer calls of GL 3.0, found in the current context.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public delegate* unmanaged<int, int*, void> GetIntegerv;

        public static Gl? TryLoad()
        {
            bool all =
                GlInfo.TryFind("glGenFramebuffers", out IntPtr genFramebuffers) & GlInfo.TryFind("glDeleteFramebuffers", out IntPtr deleteFramebuffers)
                & GlInfo.TryFind("glBindFramebuffer", out IntPtr bindFramebuffer) & GlInfo.TryFind("glGenRenderbuffers", out IntPtr genRenderbuffers)
                & GlInfo.TryFind("glDeleteRenderbuffers", out IntPtr deleteRenderbuffers) & GlInfo.TryFind("glBindRenderbuffer", out IntPtr bindRenderbuffer)
                & GlInfo.TryFind("glRenderbufferStorageMultisample", out IntPtr storage)
                & GlInfo.TryFind("glFramebufferRenderbuffer", out IntPtr attach) & GlInfo.TryFind("glCheckFramebufferStatus", out IntPtr check)
                & GlInfo.TryFind("glBlitFramebuffer", out IntPtr blit) & GlInfo.TryFind("glGetIntegerv", out IntPtr getIntegerv);
            if (!all) return null;
            return new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)genFramebuffers,
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)deleteFramebuffers,
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)bindFramebuffer,
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)genRenderbuffers,
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)deleteRenderbuffers,
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)bindRenderbuffer,
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)storage,
                FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)attach,
                CheckFramebufferStatus = (delegate* unmanaged<int, int>)check,
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit,
                GetIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerv,
            };
        }
    }
}
