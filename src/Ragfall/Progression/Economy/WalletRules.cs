namespace Ragfall.Progression.Economy;

/// <summary>
/// The wallet's coin rules: what a hit pays in experience, the coins that experience pays at once (one per whole
/// 100), and how coins are added and taken. Pure functions; any thread.
/// </summary>
public static class WalletRules
{
    /// <summary>Experience that pays one coin.</summary>
    public const int ExperiencePerCoin = 100;

    /// <summary>What a new game starts with.</summary>
    public const int NewGameBalance = 10;

    /// <summary>The level a new game starts at.</summary>
    public const int NewGameLevel = 1;

    /// <summary>The experience a hit of <paramref name="damage"/> pays: its whole part.</summary>
    public static int ExperienceOf(float damage) => Truncate(damage);

    /// <summary>The coins <paramref name="experience"/> pays at once; 99 pay nothing.</summary>
    public static int CoinsFor(int experience) => experience / ExperiencePerCoin;

    /// <summary>The coins a gain of <paramref name="experience"/> pays: only its whole part counts.</summary>
    public static int CoinsFor(float experience) => CoinsFor(Truncate(experience));

    /// <summary>
    /// <paramref name="balance"/> with <paramref name="amount"/> added, within 0 and the largest int: a full purse
    /// stays full, since a wrapped, negative balance would lock the shop for good.
    /// </summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, int.MaxValue);

    /// <summary><paramref name="balance"/> less <paramref name="amount"/>, never below 0.</summary>
    public static int Take(int balance, int amount) => Math.Max(0, balance - amount);

    /// <summary>Drops the fraction towards zero, saturating at the ends of the int range (NaN gives 0).</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        double t = Math.Truncate((double)value);
        return t >= int.MaxValue ? int.MaxValue : t <= int.MinValue ? int.MinValue : (int)t;
    }
}
