namespace Ragfall.Progression;

/// <summary>
/// Where a running smooth gain will leave the wallet's experience: it rises towards its target, levelling up
/// whenever the experience within the level reaches the threshold, and the target is not lowered by a level-up, so
/// after one it goes on within the new level. Counted at once, without the overshoot of whole frames. Pure; any
/// thread.
/// </summary>
public static class GainForecast
{
    // Thresholds past the table grow, so every gain ends; this only bounds a damaged state.
    private const int MaxLevelUps = 100_000;

    /// <summary>
    /// The experience within the level, the level and the total once a gain towards <paramref name="target"/> has
    /// ended, starting from <paramref name="exp"/> of <paramref name="need"/> at <paramref name="level"/>, with the
    /// thresholds of <paramref name="table"/> for the levels reached.
    /// </summary>
    public static (float exp, int level, float total) Finish(float exp, float need, int level, float total, float target, IReadOnlyList<int>? table)
    {
        for (int i = 0; i < MaxLevelUps && level < int.MaxValue; i++)
        {
            // At or past the target the gain ends on it, as its last frame does.
            if (exp >= target) return (target, level, total);
            if (target < need) return (target, level, total + (target - exp));
            total += need - exp;
            exp = 0f;
            level++;
            need = ExperienceThresholds.For(table, level, out _);
        }
        return (exp, level, total);
    }
}
