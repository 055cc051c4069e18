using Ragfall.Engine.Platform;

namespace Ragfall.Engine.UI;

/// <summary>
/// How big the interface is drawn: a canvas's screen-based scale (its reference resolution stretched to the
/// window) times the interface size, chosen or automatic, lowered where needed so the layout still fits the
/// window. Pure functions; any thread.
/// </summary>
public static class InterfaceScale
{
    /// <summary>The smallest interface size the player can choose.</summary>
    public const float Smallest = 0.75f;

    /// <summary>The largest interface size, chosen or automatic.</summary>
    public const float Largest = 2f;

    /// <summary>
    /// The automatic size for a canvas of screen-based scale <paramref name="screenScale"/> on a screen of
    /// <paramref name="dpi"/>: a canvas unit is drawn no smaller, physically, than a pixel of a 96 DPI screen, so a
    /// dense screen does not shrink the interface; a window smaller than the reference shrinks it with the window,
    /// as on a 96 DPI screen. In quarter steps, from 1 to <see cref="Largest"/>: any window on a 96 DPI screen gets 1.
    /// </summary>
    public static float Auto(float screenScale, float dpi)
    {
        if (!float.IsFinite(screenScale) || !float.IsFinite(dpi)) return 1f;
        float wanted = dpi / (Screen.DefaultDpi * MathF.Max(1f, screenScale));
        // A hair above the step, so a density of exactly 96 does not fall to 75 % by rounding.
        float stepped = MathF.Floor(wanted * 4f + 1e-3f) / 4f;
        return Math.Clamp(stepped, 1f, Largest);
    }

    /// <summary>
    /// Screen pixels per canvas unit: <paramref name="screenScale"/> times <paramref name="size"/> (0 or less:
    /// <see cref="Auto"/>). What a size above 1 adds is taken back as far as needed for the canvas to still span
    /// <paramref name="fit"/> units on a <paramref name="screen"/> of that many pixels (a zero side limits nothing);
    /// a size of 1 or less is never changed, so at 100 % the layout is what the screen alone makes it.
    /// </summary>
    public static float CanvasScale(float screenScale, float size, float dpi, Vec2 screen, Vec2 fit)
    {
        float factor = size > 0f ? size : Auto(screenScale, dpi);
        float k = screenScale * factor;
        if (fit.X > 0f) k = MathF.Min(k, screen.X / fit.X);
        if (fit.Y > 0f) k = MathF.Min(k, screen.Y / fit.Y);
        return MathF.Max(k, screenScale * MathF.Min(factor, 1f));
    }

    /// <summary>The screen-based scale: the reference resolution stretched to the screen, width and height blended on a log scale.</summary>
    public static float ScreenScale(Vec2 screen, Vec2 reference, float matchWidthOrHeight)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float lw = MathF.Log2(screen.X / reference.X);
        float lh = MathF.Log2(screen.Y / reference.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + (lh - lw) * m);
    }
}
