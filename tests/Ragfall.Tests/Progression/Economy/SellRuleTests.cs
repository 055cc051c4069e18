/*
 * Checks what selling a trap returns, when a sale needs confirming, and what several copies cost
 * together. All of it rests on the price at a given count, so a sale refunds the price at the
 * count left after it.
 */
using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public class SellRuleTests
{
    // The n-th copy brings back the price at count n - 1: what buying it again costs.
    [Theory]
    [InlineData(1, 100, 0, 100)]
    [InlineData(2, 100, 1, 150)]
    [InlineData(3, 100, 2, 225)]
    [InlineData(4, 100, 3, 338)]
    [InlineData(5, 100, 4, 507)]
    [InlineData(3, 350, 2, 788)]
    public void TheLastCopyBringsBackThePriceAtOneCopyFewer(int owned, int basePrice, int ownedAfter, int refund)
    {
        Assert.Equal((ownedAfter, refund), SellRule.Sell(owned, basePrice));
        Assert.Equal(PriceRule.Price(basePrice, ownedAfter), refund);
    }

    [Fact]
    public void NothingIsSoldWithoutACopy() => Assert.Null(SellRule.Sell(0, 100));

    /// <summary>
    /// The refund must exceed a tenth: of 100, 10 passes without a question and 11 does not. The
    /// int.MaxValue rows would go wrong if the refund were multiplied by ten in int.
    /// </summary>
    [Theory]
    [InlineData(10, 100, false)]
    [InlineData(11, 100, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(int.MaxValue / 10, int.MaxValue, false)]
    [InlineData(int.MaxValue, int.MaxValue, true)]
    public void ASaleDearerThanATenthOfTheBalanceIsAskedAbout(int refund, int balance, bool ask)
        => Assert.Equal(ask, SellRule.NeedsConfirm(refund, balance));

    /// <summary>
    /// From none owned, three copies cost 100 + 150 + 225 = 475; from two owned, two more cost 225
    /// + 338 = 563.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0)]
    [InlineData(100, 0, 3, 475)]
    [InlineData(100, 2, 2, 563)]
    public void SeveralCopiesCostEachThePriceOfTheCountItIsBoughtAt(int basePrice, int owned, int copies, long cost)
        => Assert.Equal(cost, PurchaseRule.CostOf(basePrice, owned, copies));
}
