/*
 * Covers the arithmetic that turns a hit's damage into experience and coins, and the limits on
 * adding to and taking from a balance. Coins are worked out from the experience, not from the raw
 * damage, so the fraction is dropped first.
 */
using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class WalletRulesTests
{
    /// <summary>
    /// Fractions are cut toward zero, so -250.5 gives -250 and then -2 coins. NaN pays nothing.
    /// </summary>
    [Theory]
    [InlineData(523.7f, 523, 5)]
    [InlineData(99.9f, 99, 0)]
    [InlineData(100f, 100, 1)]
    [InlineData(50f, 50, 0)]
    [InlineData(-250.5f, -250, -2)]
    [InlineData(float.NaN, 0, 0)]
    // Saturates instead of wrapping to a negative experience.
    [InlineData(3e9f, int.MaxValue, 21474836)]
    [InlineData(float.NegativeInfinity, int.MinValue, -21474836)]
    public void AHitPaysTheWholePartOfItsDamageAndACoinPerWholeHundredOfThat(float damage, int experience, int coins)
    {
        Assert.Equal(experience, WalletRules.ExperienceOf(damage));
        Assert.Equal(coins, WalletRules.CoinsFor(WalletRules.ExperienceOf(damage)));
        // The wallet is handed the experience as a float and pays the same coins for it.
        Assert.Equal(coins, WalletRules.CoinsFor((float)WalletRules.ExperienceOf(damage)));
    }

    /// <summary>
    /// The sum must not wrap on its way to the limit: two amounts near int.MaxValue still give
    /// int.MaxValue. A negative amount larger than the balance ends at 0.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 15)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, 0)]
    public void AddedCoinsStayBetweenZeroAndAFullPurse(int balance, int amount, int expected)
        => Assert.Equal(expected, WalletRules.Add(balance, amount));

    /// <summary>
    /// Taking more than there is, 80 from 50, empties the balance and is not refused.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 30)]
    [InlineData(50, 50, 0)]
    [InlineData(50, 80, 0)]
    [InlineData(0, 1, 0)]
    public void TakenCoinsNeverLeaveLessThanNothing(int balance, int amount, int expected)
        => Assert.Equal(expected, WalletRules.Take(balance, amount));
}
