using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Settings;

namespace Ragfall.Core;

/// <summary>
/// The window's placement kept in the game's settings: read where the window opens, written where it has come to
/// stand. Pure apart from the settings store; on the main thread.
/// </summary>
public static class WindowMemory
{
    /// <summary>Where the window of <paramref name="game"/> opens: as it was last.</summary>
    public static WindowPlacement Read(Game game)
    {
        var s = SettingsStore.Of(game).Current;
        return new WindowPlacement(s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight, s.Fullscreen);
    }

    /// <summary>Keeps <paramref name="p"/> (a size out of range keeps the one before).</summary>
    public static void Write(Game game, WindowPlacement p) => SettingsStore.Of(game).Change(s => s with
    {
        WindowX = p.X ?? s.WindowX,
        WindowY = p.Y ?? s.WindowY,
        WindowWidth = p.Width is >= GameSettings.MinWidth and <= GameSettings.MaxSide ? p.Width : s.WindowWidth,
        WindowHeight = p.Height is >= GameSettings.MinHeight and <= GameSettings.MaxSide ? p.Height : s.WindowHeight,
        Fullscreen = p.Fullscreen,
    });
}
