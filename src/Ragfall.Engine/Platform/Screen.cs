namespace Ragfall.Engine.Platform;

/// <summary>
/// The drawable area of one game, in pixels with y up (origin at the lower-left corner), and its pixel density.
/// The window host sets it from the window before each frame; headless games keep the virtual size they were given.
/// On the thread that runs its game.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const float DefaultDpi = 96f;

    public Screen(int width = DefaultWidth, int height = DefaultHeight, float dpi = DefaultDpi)
    {
        Resize(width, height);
        Dpi = dpi;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Dots per inch; never 0: an unknown or nonsensical density reads as <see cref="DefaultDpi"/>.</summary>
    public float Dpi
    {
        get => _dpi;
        set => _dpi = float.IsFinite(value) && value >= 10f ? value : DefaultDpi;
    }

    private float _dpi = DefaultDpi;

    /// <summary>True while the window covers the monitor.</summary>
    public bool IsFullscreen { get; set; }

    public Vec2 Size => new(Width, Height);

    /// <summary>Sets the size; each side is at least one pixel.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
