namespace Ragfall.Engine.Rendering;

/// <summary>
/// How many of the window's pixels the world is drawn at: <see cref="Auto"/> (the window decides, by the renderer
/// and the frame times) or a fixed fraction of each side, from <see cref="Min"/> to 1. The interface is always drawn
/// at the window's full size. Immutable; any thread.
/// </summary>
public readonly record struct RenderScale
{
    /// <summary>The smallest fraction of a side: below half the world turns to mush.</summary>
    public const float Min = 0.5f;

    private readonly float _fixed;

    private RenderScale(float fixedFraction) => _fixed = fixedFraction;

    /// <summary>The window picks: the full size on a graphics card, what holds the frame rate on a software renderer.</summary>
    public static RenderScale Auto => default;

    /// <summary>Always <paramref name="fraction"/> of each side, held between <see cref="Min"/> and 1.</summary>
    public static RenderScale Fixed(float fraction) => new(float.IsFinite(fraction) ? Math.Clamp(fraction, Min, 1f) : 1f);

    public bool IsAuto => _fixed == 0f;

    /// <summary>The fixed fraction; 1 for <see cref="Auto"/> (which starts there).</summary>
    public float Fraction => IsAuto ? 1f : _fixed;

    /// <summary>"auto" or the percentage, as logs and the command line show it.</summary>
    public override string ToString() => IsAuto ? "auto" : $"{MathF.Round(_fixed * 100f):0}%";
}
