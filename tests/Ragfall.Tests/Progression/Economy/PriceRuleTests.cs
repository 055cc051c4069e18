using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class PriceRuleTests
{
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 1, 150)]
    [InlineData(100, 2, 225)]
    [InlineData(100, 3, 338)]
    [InlineData(100, 4, 507)]
    // Three restored copies: ceil(10 × 3.375).
    [InlineData(10, 3, 34)]
    [InlineData(350, 5, 2658)]
    [InlineData(0, 5, 0)]
    // No copies owned counts as none, however the count got below zero.
    [InlineData(80, -3, 80)]
    public void ThePriceGrowsByHalfPerCopyOwnedRoundedUpToAWholeCoin(int basePrice, int owned, int expected)
        => Assert.Equal(expected, PriceRule.Price(basePrice, owned));

    [Theory]
    [InlineData(1000, 60, int.MaxValue)]
    // The factor overflows to infinity and stays there: the price stays full, a free trap stays free.
    [InlineData(1, 1000, int.MaxValue)]
    [InlineData(0, 1000, 0)]
    [InlineData(-100, 100, int.MinValue)]
    public void APriceBeyondTheIntRangeSaturates(int basePrice, int owned, int expected)
        => Assert.Equal(expected, PriceRule.Price(basePrice, owned));
}
