using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>Uploads sprites to the graphics card on first use (a writable one again when its pixels changed) and frees them all at the end. Main thread, with a window.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Sprite> _uploaded = new();

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (sprite.GpuTexture is Texture2D t)
        {
            if (sprite.UploadedRevision != sprite.Revision)
            {
                fixed (byte* px = sprite.Pixels) Raylib.UpdateTexture(t, px);
                sprite.UploadedRevision = sprite.Revision;
            }
            return t;
        }
        fixed (byte* px = sprite.Pixels)
        {
            var image = new Image
            {
                Data = px,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        sprite.GpuTexture = t;
        sprite.UploadedRevision = sprite.Revision;
        _uploaded.Add(sprite);
        return t;
    }

    /// <summary>Frees one sprite's texture now (what is queued for drawing is drawn first); it uploads again if drawn again.</summary>
    public void Release(Sprite sprite)
    {
        if (sprite.GpuTexture is not Texture2D t) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(t);
        sprite.GpuTexture = null;
        _uploaded.Remove(sprite);
    }

    public void Dispose()
    {
        foreach (var s in _uploaded)
        {
            if (s.GpuTexture is Texture2D t) Raylib.UnloadTexture(t);
            s.GpuTexture = null;
        }
        _uploaded.Clear();
    }
}
