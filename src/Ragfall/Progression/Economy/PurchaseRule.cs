namespace Ragfall.Progression.Economy;

/// <summary>
/// What buying a trap and giving a carried one back do: a purchase needs the level and a balance that covers the
/// price, counts one more copy and takes the price; giving the last copy bought back counts one fewer and returns
/// what that copy cost. Pure; any thread.
/// </summary>
public static class PurchaseRule
{
    /// <summary>Whether <paramref name="level"/> has reached the trap's <paramref name="requiredLevel"/>.</summary>
    public static bool IsUnlocked(int level, int requiredLevel) => level >= requiredLevel;

    /// <summary>Whether a trap of <paramref name="price"/> can be bought now.</summary>
    public static bool CanBuy(int balance, int level, int price, int requiredLevel)
        => IsUnlocked(level, requiredLevel) && balance >= price;

    /// <summary>The copies owned once one more is bought.</summary>
    public static int Bought(int owned) => owned + 1;

    /// <summary>
    /// Gives the last copy bought back: the copies owned after, and the coins it returns, which are the price at
    /// that lower count, since the price depends on the count alone. Nothing to give back at 0 copies (null).
    /// </summary>
    public static (int owned, int refund)? GiveBack(int owned, int basePrice)
        => owned > 0 ? (owned - 1, PriceRule.Price(basePrice, owned - 1)) : null;

    /// <summary>
    /// The copies owned after <paramref name="added"/> more are counted (restored placements), saturating; 0 or
    /// less clears the count (a new game).
    /// </summary>
    public static int Counted(int owned, int added) => added >= 1 ? (int)Math.Min(int.MaxValue, (long)owned + added) : 0;

    /// <summary>
    /// What <paramref name="copies"/> more copies cost bought one after another from <paramref name="owned"/>
    /// owned: each at the price of the count it is bought at. Saturates at the long range.
    /// </summary>
    public static long CostOf(int basePrice, int owned, int copies)
    {
        long total = 0;
        for (int i = 0; i < copies; i++)
            total = Math.Min(long.MaxValue / 2, total + PriceRule.Price(basePrice, (int)Math.Min(int.MaxValue, (long)owned + i)));
        return total;
    }
}
