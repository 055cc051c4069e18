using Raylib_cs;

namespace Ragfall.Engine.Rendering.Gpu;

/// <summary>
/// Draws one whole frame of a game: sky, world, then the interface on top. Owns the graphics resources (shader,
/// meshes, fonts, textures). Made after the window opens, disposed before it closes; main thread only.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts;
    private readonly WorldRenderer _world;
    private readonly UiPainter _ui;

    public FrameRenderer(string contentFolder, Log log)
    {
        _fonts = new FontSet(Path.Combine(contentFolder, "Fonts"), log);
        _world = new WorldRenderer(_textures);
        _ui = new UiPainter(_textures, _fonts);
    }

    /// <summary>Draws between BeginDrawing and EndDrawing.</summary>
    public void Draw(Game game)
    {
        Raylib.ClearBackground(Color.Black);
        _world.DrawBackground(game);
        _world.Draw(game);
        _ui.Begin(game.Screen.Height);
        game.UI.Paint(_ui);
        _ui.End();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _fonts.Dispose();
        _textures.Dispose();
    }
}
