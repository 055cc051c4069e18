using System.Numerics;
using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws the pictures wanted off the screen (<see cref="SceneGraphics.Captures"/>): each into a picture of its own
/// size, read back into a buffer made once per size and handed to the capture. Between BeginDrawing and
/// EndDrawing, after the frame; made after the window opens, disposed before it closes; main thread only.
/// </summary>
internal sealed unsafe class CaptureRenderer : IDisposable
{
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    private readonly WorldRenderer _world;
    private readonly FontSet _fonts;
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private RenderTexture2D _target;
    private byte[] _pixels = [];

    /// <summary>Pictures made so far.</summary>
    public long Made { get; private set; }

    public CaptureRenderer(WorldRenderer world, FontSet fonts)
    {
        _world = world;
        _fonts = fonts;
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)GlDriver.Proc("glReadPixels");
    }

    /// <summary>Makes the pictures the game's captures want now.</summary>
    public void Draw(Game game)
    {
        var captures = game.Graphics.Captures;
        if (captures.Count == 0 || _readPixels == null) return;
        for (int c = 0; c < captures.Count; c++)
        {
            var capture = captures[c];
            for (int i = 0; i < capture.FramesPerDraw && capture.Next(); i++) DrawOne(game, capture);
        }
    }

    private void DrawOne(Game game, IFrameCapture capture)
    {
        int w = capture.Width, h = capture.Height;
        if (_target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            _pixels = new byte[w * h * 4];
        }
        var scene = capture.Scene;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(GlSpace.ToColor(scene.View.BackgroundBottom));
        _world.Draw(game, scene, scene.View, w, h);
        if (capture.Captions is { Count: > 0 } captions)
            for (int i = 0; i < captions.Count; i++) DrawCaption(captions[i]);
        Rlgl.DrawRenderBatchActive();
        fixed (byte* p = _pixels) _readPixels(0, 0, w, h, GlRgba, GlUnsignedByte, p);
        Raylib.EndTextureMode();
        Made++;
        capture.Deliver(_pixels);
    }

    private void DrawCaption(in Caption caption)
    {
        var face = _fonts.Pick(bold: true, caption.Size);
        var size = Raylib.MeasureTextEx(face.Font, caption.Text, caption.Size, 0f);
        var at = new Vector2(caption.X - size.X * 0.5f, caption.Y - size.Y * 0.5f);
        var shadow = new Color(0, 0, 0, (int)(160 * Math.Clamp(caption.Color.A, 0f, 1f)));
        Raylib.DrawTextEx(face.Font, caption.Text, at + new Vector2(2f, 2f), caption.Size, 0f, shadow);
        Raylib.DrawTextEx(face.Font, caption.Text, at, caption.Size, 0f, GlSpace.ToColor(caption.Color));
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
