namespace Ragfall.Engine.Hosting;

/// <summary>
/// Where a window stands and how big it is: its top-left corner on the desktop (null: not known, centred), its size
/// in pixels while it is not fullscreen, and whether it is fullscreen. A plain value; any thread.
/// </summary>
public readonly record struct WindowPlacement(int? X, int? Y, int Width, int Height, bool Fullscreen);

/// <summary>One monitor's rectangle on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
