namespace Ragfall.Progression.Economy;

/// <summary>
/// The smooth gain: the experience of a hit flows into the wallet at <see cref="Rate"/> a second of game time
/// towards a target taken once, when the gain starts, as the experience within the level then plus the gain. Each
/// frame adds its share to the experience within the level and to the total; level-ups on the way do not lower the
/// target, so after one the gain goes on within the new level. A new hit replaces a gain still flowing: its target
/// starts from the experience reached so far, and the first gain's rest never arrives. Pure; any thread.
/// </summary>
public static class GainFlow
{
    /// <summary>Experience per second of game time.</summary>
    public const float Rate = 100f;

    // Thresholds past the table grow, so every gain ends; this only bounds a damaged state.
    private const int MaxLevelUps = 100_000;

    /// <summary>The target of a gain of <paramref name="added"/> that starts at <paramref name="exp"/> within the level.</summary>
    public static float Target(float exp, float added) => exp + added;

    /// <summary>
    /// What one frame of <paramref name="frameTime"/> (scaled, so none while time stands still) adds to the
    /// experience, or null when <paramref name="exp"/> has reached <paramref name="target"/>: the gain then ends
    /// with the experience set to the target. The last step is not shortened, so the total may overshoot.
    /// </summary>
    public static float? Step(float exp, float target, float frameTime) => exp >= target ? null : frameTime * Rate;

    /// <summary>
    /// The experience within the level, the level and the total once a gain towards <paramref name="target"/> has
    /// ended, starting from <paramref name="exp"/> of <paramref name="need"/> at <paramref name="level"/>, with the
    /// thresholds of <paramref name="table"/> for the levels reached. Counted at once, without the overshoot of
    /// whole frames: what a write stores for a gain still flowing.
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
