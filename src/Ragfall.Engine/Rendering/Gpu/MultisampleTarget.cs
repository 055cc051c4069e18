using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// A 4× multisampled frame the world and interface are drawn into, resolved onto the window at the end of the frame:
/// smooth edges chosen after the window opened, when the renderer is known (the window's own frame cannot gain
/// samples later). Remade when the window's size changes. <see cref="TryCreate"/> after the window opens, disposed
/// before it closes; main thread only.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const uint GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0;
    private const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const uint GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _bind;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _storage;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    private uint _fbo, _color, _depth;
    private int _width, _height;
    private bool _complete, _drawing;

    private MultisampleTarget(IntPtr gen, IntPtr bind, IntPtr storage, IntPtr delete, IntPtr blit)
    {
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
        _gen = (delegate* unmanaged<int, uint*, void>)gen;
        _bind = (delegate* unmanaged<uint, uint, void>)bind;
        _storage = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
        _delete = (delegate* unmanaged<int, uint*, void>)delete;
    }

    /// <summary>A target of the window's size, or null (with the reason) when the driver cannot make one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, out string? failure)
    {
        var gen = GlDriver.Proc("glGenRenderbuffers");
        var bind = GlDriver.Proc("glBindRenderbuffer");
        var storage = GlDriver.Proc("glRenderbufferStorageMultisample");
        var delete = GlDriver.Proc("glDeleteRenderbuffers");
        var blit = GlDriver.Proc("glBlitFramebuffer");
        if (gen == IntPtr.Zero || bind == IntPtr.Zero || storage == IntPtr.Zero || delete == IntPtr.Zero || blit == IntPtr.Zero)
        {
            failure = "the driver has no multisampled render buffers";
            return null;
        }
        var target = new MultisampleTarget(gen, bind, storage, delete, blit);
        target._complete = target.Make(width, height);
        if (!target._complete)
        {
            target.Dispose();
            failure = "the driver refused a multisampled frame";
            return null;
        }
        failure = null;
        return target;
    }

    /// <summary>Starts drawing into the target, remade first if the window changed size.</summary>
    public void Begin(int width, int height)
    {
        if ((width != _width || height != _height) && width > 0 && height > 0) _complete = Make(width, height);
        // A frame the driver refused after a resize: draw straight onto the window until the next size works.
        _drawing = _complete;
        if (!_drawing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
    }

    /// <summary>Draws into the target again after another frame was bound in between (the world drawn at a smaller scale).</summary>
    public void Resume()
    {
        if (_drawing) Rlgl.EnableFramebuffer(_fbo);
    }

    /// <summary>Resolves what was drawn onto the window's frame and draws there again.</summary>
    public void End()
    {
        if (!_drawing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        _blit(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        Rlgl.DisableFramebuffer();
    }

    private bool Make(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        _fbo = Rlgl.LoadFramebuffer();
        _color = Buffer(GlRgba8, width, height);
        _depth = Buffer(GlDepth24Stencil8, width, height);
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        bool complete = _fbo != 0 && Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    private uint Buffer(uint format, int width, int height)
    {
        uint id;
        _gen(1, &id);
        _bind(GlRenderbuffer, id);
        _storage(GlRenderbuffer, Samples, format, width, height);
        _bind(GlRenderbuffer, 0);
        return id;
    }

    private void Release()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _fbo = 0;
        if (_color != 0) { uint id = _color; _delete(1, &id); }
        if (_depth != 0) { uint id = _depth; _delete(1, &id); }
        _color = _depth = 0;
    }

    public void Dispose() => Release();
}
