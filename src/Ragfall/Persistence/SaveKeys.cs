namespace Ragfall.Persistence;

/// <summary>
/// The keys of the stored record. Records already on players' devices use these exact strings: never change one.
/// </summary>
public static class SaveKeys
{
    /// <summary>The preference-store key under which the whole record is kept.</summary>
    public const string Record = "GameSaveData";

    /// <summary>Coins (whole number).</summary>
    public const string Balance = "balance";

    /// <summary>Experience within the current level (float).</summary>
    public const string CurrentExp = "currentExp";

    /// <summary>The player's level (whole number).</summary>
    public const string CurrentLevel = "currentLevel";

    /// <summary>Experience in total (float).</summary>
    public const string CurrentExpMain = "currentExpMain";

    /// <summary>The placement codes of the traps on the grid (list of whole numbers).</summary>
    public const string Objects = "objects";

    /// <summary>The player's records: the biggest hit ever (float).</summary>
    public const string BestHit = "recordBestHit";

    /// <summary>The most coins one run earned (whole number).</summary>
    public const string BestRun = "recordBestRun";

    /// <summary>Runs ended (whole number).</summary>
    public const string RunsPlayed = "recordRuns";

    /// <summary>Dummies torn apart (whole number).</summary>
    public const string DummiesTorn = "recordTorn";

    /// <summary>Whole seconds the world ran, never paused or held (whole number).</summary>
    public const string SecondsPlayed = "recordSeconds";

    /// <summary>
    /// The start of the keys of all the damage dealt by one trap kind (whole number): the catalog id follows,
    /// "recordDamage.3", and "recordDamage.-1" for the room.
    /// </summary>
    public const string DamageByTrapPrefix = "recordDamage.";

    /// <summary>The key of all the damage the trap kind <paramref name="trapId"/> dealt.</summary>
    public static string DamageByTrap(int trapId) => DamageByTrapPrefix + trapId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The trap kind of a <see cref="DamageByTrapPrefix"/> key; false for any other key.</summary>
    public static bool IsDamageByTrap(string key, out int trapId)
    {
        trapId = 0;
        return key.StartsWith(DamageByTrapPrefix, StringComparison.Ordinal)
               && int.TryParse(key.AsSpan(DamageByTrapPrefix.Length), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out trapId);
    }
}
