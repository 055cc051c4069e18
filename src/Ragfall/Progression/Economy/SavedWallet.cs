namespace Ragfall.Progression.Economy;

/// <summary>
/// What a saved wallet value may hold. Anything else came from a damaged or edited record. Pure functions; any thread.
/// </summary>
internal static class SavedWallet
{
    /// <summary>More experience than any level table asks for in a lifetime of play.</summary>
    public const float MaxExperience = 1e9f;

    /// <summary>No level past this can be reached.</summary>
    public const int MaxLevel = 100_000;

    public static bool IsExperience(float value) => float.IsFinite(value) && value >= 0f && value <= MaxExperience;

    public static bool IsLevel(int value) => value >= 0 && value <= MaxLevel;
}
