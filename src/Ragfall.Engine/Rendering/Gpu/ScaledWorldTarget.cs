using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// An off-screen picture (colour and depth) a fraction of the window's size that the world is drawn into, then
/// stretched over the window's frame with linear filtering before the interface is drawn there at full size: on a
/// renderer that fills pixels on the processor, fewer pixels are what makes a frame cheaper. Remade when the window
/// or the fraction changes, freed while the world is drawn at full size. Made after the window opens, disposed
/// before it closes; main thread only.
/// </summary>
internal sealed class ScaledWorldTarget : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The picture's size in pixels; zero while there is none.</summary>
    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>Its size for a window of <paramref name="width"/>×<paramref name="height"/> pixels at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale)
        => (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>
    /// Starts drawing the world into the picture, made first if the size changed; false (drawing stays where it was)
    /// when the driver cannot make one.
    /// </summary>
    public bool Begin(int windowWidth, int windowHeight, float scale)
    {
        var (w, h) = SizeFor(windowWidth, windowHeight, scale);
        if (w != Width || h != Height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            if (_target.Id == 0 || !Raylib.IsRenderTextureValid(_target))
            {
                Release();
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        // Sets the viewport and the size the 3D projection takes its aspect from.
        Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>Ends the world's drawing: what is drawn next goes to the window's frame (rebind a multisampled one).</summary>
    public void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the picture over the whole frame now bound, <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void DrawOnto(int width, int height)
    {
        // See-through shapes leave the picture's alpha below one; the frame takes its colours as they are.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture stands upside down: its rows are read from the bottom.
        var source = new Rectangle(0f, 0f, Width, -Height);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Frees the picture (the world is drawn at full size again); the next <see cref="Begin"/> makes one.</summary>
    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
