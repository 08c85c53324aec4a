using System.Runtime.InteropServices;

namespace Kickback.Engine.Raylib;

// A 4x multisampled colour and depth target the frame is drawn into and resolved from onto the window. Made in the
// program rather than asked of the window system: a virtual X screen offers no multisampled window at all.
// Main thread, with the window's context current.
internal sealed unsafe partial class MultisampleTarget
{
    private const string Gl = "libGL.so.1";
    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5;

    /// <summary>Samples a pixel.</summary>
    public const int Samples = 4;

    private uint _framebuffer;
    private uint _color;
    private uint _depth;
    private int _width;
    private int _height;

    /// <summary>Binds the target for drawing, (re)made at the given size; false (and nothing bound) when the driver
    /// cannot make it.</summary>
    public bool Begin(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        try
        {
            return Bind(width, height);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system whose GL library goes by another name: the frame is drawn straight to the window.
            return false;
        }
    }

    private bool Bind(int width, int height)
    {
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            uint fb, color, depth;
            glGenFramebuffers(1, &fb);
            glGenRenderbuffers(1, &color);
            glGenRenderbuffers(1, &depth);
            glBindRenderbuffer(Renderbuffer, color);
            glRenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
            glBindRenderbuffer(Renderbuffer, depth);
            glRenderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, width, height);
            glBindRenderbuffer(Renderbuffer, 0);
            glBindFramebuffer(Framebuffer, fb);
            glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
            glFramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
            var complete = glCheckFramebufferStatus(Framebuffer) == FramebufferComplete;
            glBindFramebuffer(Framebuffer, 0);
            (_framebuffer, _color, _depth, _width, _height) = (fb, color, depth, width, height);
            if (!complete)
            {
                Release();
                return false;
            }
        }
        glBindFramebuffer(Framebuffer, _framebuffer);
        return true;
    }

    /// <summary>Resolves what was drawn onto the window and binds the window again.</summary>
    public void End()
    {
        glBindFramebuffer(ReadFramebuffer, _framebuffer);
        glBindFramebuffer(DrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        glBindFramebuffer(Framebuffer, 0);
    }

    public void Release()
    {
        if (_framebuffer == 0) return;
        var fb = _framebuffer;
        var buffers = stackalloc uint[2] { _color, _depth };
        glDeleteFramebuffers(1, &fb);
        glDeleteRenderbuffers(2, buffers);
        _framebuffer = 0;
    }

    [LibraryImport(Gl)] private static partial void glGenFramebuffers(int n, uint* ids);
    [LibraryImport(Gl)] private static partial void glDeleteFramebuffers(int n, uint* ids);
    [LibraryImport(Gl)] private static partial void glBindFramebuffer(uint target, uint id);
    [LibraryImport(Gl)] private static partial uint glCheckFramebufferStatus(uint target);
    [LibraryImport(Gl)] private static partial void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [LibraryImport(Gl)] private static partial void glGenRenderbuffers(int n, uint* ids);
    [LibraryImport(Gl)] private static partial void glDeleteRenderbuffers(int n, uint* ids);
    [LibraryImport(Gl)] private static partial void glBindRenderbuffer(uint target, uint id);
    [LibraryImport(Gl)] private static partial void glRenderbufferStorageMultisample(uint target, int samples, uint internalFormat, int width, int height);
    [LibraryImport(Gl)] private static partial void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
