using Raylib_cs;
using Ragfall.Engine.Platform;

namespace Ragfall.Engine.Hosting;

// Where the window stands and how big it is: fullscreen, the remembered placement kept on the monitors, the
// screen's size and dots per inch handed to the game.
public sealed partial class WindowHost
{
    private void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = Windowed();
        Raylib.ToggleBorderlessWindowed();
        Game.Log.Info(IsFullscreen ? "Fullscreen on" : "Fullscreen off");
    }

    // The remembered placement brought onto the monitors there are now, then fullscreen if it was.
    private void Place(WindowPlacement wanted)
    {
        var monitors = Monitors();
        bool remembered = wanted.X != null && wanted.Y != null;
        var fit = MonitorFit.Fit(wanted, monitors);
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (remembered || fit.Width != wanted.Width || fit.Height != wanted.Height) Raylib.SetWindowPosition(fit.X ?? 0, fit.Y ?? 0);
        if (remembered && (fit.X != wanted.X || fit.Y != wanted.Y))
            Game.Log.Info($"The window stood off every monitor at {wanted.X},{wanted.Y}: centred on the first");
        if (fit.Width != wanted.Width || fit.Height != wanted.Height)
            Game.Log.Info($"The window of {wanted.Width}x{wanted.Height} is larger than its monitor: {fit.Width}x{fit.Height}");
        _windowed = Windowed();
        if (fit.Fullscreen && !IsFullscreen) ToggleFullscreen();
        Game.Log.Info($"Window at {_windowed.X},{_windowed.Y}, {_windowed.Width}x{_windowed.Height}{(IsFullscreen ? ", fullscreen" : "")}");
        // Watched from what was asked for: a window that could not open there is remembered where it did.
        _watch = new WindowWatch(wanted);
    }

    private static List<MonitorArea> Monitors()
    {
        int count = Raylib.GetMonitorCount();
        var list = new List<MonitorArea>(count);
        for (int i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }

    private static WindowPlacement Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    // Fullscreen covers the monitor: what is remembered is the window it came from.
    private WindowPlacement Current() => IsFullscreen ? _windowed with { Fullscreen = true } : Windowed();

    private void WatchPlacement(double seconds)
    {
        if (_watch == null || _options.PlacementChanged == null) return;
        if (_watch.Observe(Current(), seconds) is { } still) TellPlacement(still);
    }

    private void TellPlacement(WindowPlacement placement)
    {
        if (_options.PlacementChanged is not { } told) return;
        told(Game, placement);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void SyncScreen()
    {
        var s = Game.Screen;
        s.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        s.IsFullscreen = IsFullscreen;
        s.Dpi = MonitorDpi();
    }

    // Dots per inch from the monitor's size in pixels and millimetres; the desktop's scale when that is unknown.
    private static float MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        int mm = Raylib.GetMonitorPhysicalWidth(m);
        int px = Raylib.GetMonitorWidth(m);
        if (mm > 0 && px > 0)
        {
            float dpi = px / (mm / 25.4f);
            if (dpi is >= 60f and <= 600f) return dpi;
        }
        return Screen.DefaultDpi * MathF.Max(1f, Raylib.GetWindowScaleDPI().X);
    }
}
