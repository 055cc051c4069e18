/*
 * Pins down when a trap may be bought and how the count of owned copies moves as copies are
 * bought, given back or restored. Prices come from PriceRule at the count owned before the
 * purchase, so buying and giving back have to agree on that count.
 */
using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class PurchaseRuleTests
{
    [Theory]
    [InlineData(150, 3, 150, 3, true)]
    [InlineData(149, 3, 150, 3, false)]
    [InlineData(1000, 2, 10, 3, false)]
    [InlineData(1000, 4, 10, 3, true)]
    [InlineData(0, 0, 0, 0, true)]
    public void ATrapCanBeBoughtOnceTheLevelIsReachedAndTheBalanceCoversThePrice(int balance, int level, int price, int required, bool canBuy)
    {
        // Both limits are inclusive: a balance of 150 buys at 150, and level 3 unlocks a trap that
        // requires 3.
        Assert.Equal(canBuy, PurchaseRule.CanBuy(balance, level, price, required));
        Assert.Equal(level >= required, PurchaseRule.IsUnlocked(level, required));
    }

    // Whatever was owned before, giving back the copy just bought returns exactly what it cost and the count it had.
    [Theory]
    [InlineData(100, 0)]
    [InlineData(100, 1)]
    [InlineData(100, 3)]
    [InlineData(350, 7)]
    [InlineData(1000, 60)]
    public void GivingBackTheLastCopyBoughtReturnsWhatItCost(int basePrice, int owned)
    {
        // With 100 and 3 owned, the fourth copy costs 338; giving back from a count of 4 prices at
        // 3 again and returns 338. In the last row the price is capped at int.MaxValue, and the
        // refund matches that too.
        int paid = PriceRule.Price(basePrice, owned);
        int after = PurchaseRule.Bought(owned);

        var (left, refund) = PurchaseRule.GiveBack(after, basePrice)!.Value;

        Assert.Equal((owned, paid), (left, refund));
    }

    [Fact]
    public void WithNoCopyOwnedThereIsNothingToGiveBack()
        => Assert.Null(PurchaseRule.GiveBack(0, 100));

    /// <summary>
    /// The sum stops at int.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    // A new game clears the count.
    [InlineData(5, 0, 0)]
    [InlineData(5, -3, 0)]
    public void RestoredCopiesAddToTheCountAndNoneClearsIt(int owned, int added, int expected)
        => Assert.Equal(expected, PurchaseRule.Counted(owned, added));
}
