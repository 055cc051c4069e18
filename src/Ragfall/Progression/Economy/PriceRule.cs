namespace Ragfall.Progression.Economy;

/// <summary>
/// The price of a trap: its base price grows by half with every copy owned, rounded up to the next whole coin,
/// reckoned in single precision. Pure; any thread.
/// </summary>
public static class PriceRule
{
    /// <summary>Each copy owned multiplies the price by this.</summary>
    public const float GrowthPerCopy = 1.5f;

    /// <summary>
    /// ceil(<paramref name="basePrice"/> × 1.5^<paramref name="owned"/>): 100, 150, 225, 338, 507 for 0 to 4 copies.
    /// Saturates at the ends of the int range; NaN (a zero base price with an infinite factor) gives 0.
    /// </summary>
    public static int Price(int basePrice, int owned)
    {
        // Multiplied copy by copy; a power function could round differently.
        float factor = 1f;
        for (int i = 0; i < owned && !float.IsInfinity(factor); i++) factor *= GrowthPerCopy;
        float p = MathF.Ceiling(basePrice * factor);
        if (float.IsNaN(p)) return 0;
        if (p >= int.MaxValue) return int.MaxValue;
        if (p <= int.MinValue) return int.MinValue;
        return (int)p;
    }
}
