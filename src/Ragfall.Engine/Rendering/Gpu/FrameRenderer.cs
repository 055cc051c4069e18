using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws one whole frame of a game: sky, world, then the interface on top. Below a render scale of 1
/// (<see cref="SceneGraphics.RenderScaleUsed"/>) the world is drawn into a smaller picture stretched over the frame,
/// and the interface still at the frame's full size; a multisampled frame then smooths the interface only. Owns the graphics resources (shader,
/// meshes, fonts, textures). Made after the window opens, disposed before it closes; main thread only.
/// </summary>
internal sealed unsafe class FrameRenderer : IDisposable
{
    private readonly delegate* unmanaged<void> _flush;
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts;
    private readonly WorldRenderer _world;
    private readonly UiPainter _ui;
    private readonly MultisampleTarget? _multisample;
    private readonly CaptureRenderer _captures;
    private readonly ScaledWorldTarget _scaled = new();

    /// <param name="multisample">Draw into a 4× multisampled frame; when the driver cannot make one, says so in the log and draws without.</param>
    /// <param name="fonts">The faces, rasterising since before the window opened (<see cref="FontSet.Rasterise"/>); null rasterises them now.</param>
    public FrameRenderer(string contentFolder, Log log, bool multisample, Task<FontSet.Rasterised>? fonts = null)
    {
        if (multisample)
        {
            _multisample = MultisampleTarget.TryCreate(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), out string? failure);
            if (failure != null) log.Warning($"Edges are not smoothed: {failure}");
        }
        _flush = (delegate* unmanaged<void>)GlDriver.Proc("glFlush");
        _fonts = new FontSet(fonts ?? FontSet.Rasterise(FontFolder(contentFolder)), log);
        _world = new WorldRenderer(_textures);
        _ui = new UiPainter(_textures, _fonts);
        _captures = new CaptureRenderer(_world, _fonts);
    }

    public bool Multisampled => _multisample != null;

    /// <summary>Where the interface's fonts are, under the content folder.</summary>
    public static string FontFolder(string contentFolder) => Path.Combine(contentFolder, "Fonts");

    /// <summary>Draws between BeginDrawing and EndDrawing; the window's frame holds the picture when it returns.</summary>
    public void Draw(Game game)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        _multisample?.Begin(width, height);
        float scale = game.Graphics.RenderScaleUsed;
        if (scale >= 1f) _scaled.Release();
        bool scaled = scale < 1f && _scaled.Begin(width, height, scale);
        Raylib.ClearBackground(Color.Black);
        _world.DrawBackground(game);
        _world.Draw(game);
        if (scaled)
        {
            _scaled.End();
            _multisample?.Resume();
            _scaled.DrawOnto(width, height);
        }
        // A software renderer starts on what it has been handed only when told; handing it the world here lets it
        // fill the world's pixels while the interface is still being sent.
        Rlgl.DrawRenderBatchActive();
        if (_flush != null) _flush();
        _ui.Begin(game.Screen.Height);
        game.UI.Paint(_ui);
        _ui.End();
        _multisample?.End();
        _captures.Draw(game);
    }

    /// <summary>Only the pictures wanted off the screen (the window's own picture stays as it was); between BeginDrawing and EndDrawing.</summary>
    public void DrawCaptures(Game game) => _captures.Draw(game);

    /// <summary>Pictures made for captures so far.</summary>
    public long PicturesCaptured => _captures.Made;

    public void Dispose()
    {
        _captures.Dispose();
        _scaled.Dispose();
        _multisample?.Dispose();
        _ui.Dispose();
        _world.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
