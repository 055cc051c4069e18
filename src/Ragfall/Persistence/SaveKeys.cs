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
}
