using Ragfall.Engine;

namespace Ragfall.Feedback;

/// <summary>
/// How a hit's number looks by its damage: light hits small and white, heavy ones large and hot, along a colour
/// ramp. Set with the content; plain data read on the game's thread.
/// </summary>
public sealed class HitNumberStyle
{
    /// <summary>Damage at and below which a number is at its smallest and coolest (the least a hit can score).</summary>
    public float lightDamage = 50f;

    /// <summary>Damage at and above which a number is at its largest and hottest.</summary>
    public float heavyDamage = 500f;

    /// <summary>Font sizes at the two ends, canvas units.</summary>
    public float smallSize = 24f;
    public float largeSize = 64f;

    /// <summary>Colours from the lightest hit to the heaviest, evenly spread.</summary>
    public Rgba[] ramp = { Rgba.White, new(1f, 0.86f, 0.3f), new(1f, 0.45f, 0.12f), new(1f, 0.18f, 0.12f) };

    /// <summary>Where <paramref name="damage"/> lies between light and heavy, 0..1.</summary>
    public float Heat(float damage)
    {
        float span = heavyDamage - lightDamage;
        return span > 0f ? Math.Clamp((damage - lightDamage) / span, 0f, 1f) : damage >= heavyDamage ? 1f : 0f;
    }

    public float SizeFor(float damage) => smallSize + (largeSize - smallSize) * MathF.Sqrt(Heat(damage));

    public Rgba ColorFor(float damage)
    {
        if (ramp.Length == 0) return Rgba.White;
        if (ramp.Length == 1) return ramp[0];
        float x = Heat(damage) * (ramp.Length - 1);
        int i = Math.Min((int)x, ramp.Length - 2);
        return Rgba.Lerp(ramp[i], ramp[i + 1], x - i);
    }
}
