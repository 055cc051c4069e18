namespace Ragfall.Progression;

/// <summary>
/// Reads the experience that completes a player level from the level list's table, safely: past the end of the
/// table the need keeps growing by the table's last step, and an entry that is not positive (or a missing table)
/// falls back to <see cref="Fallback"/>. So every threshold is positive and finite, and thresholds past the table
/// grow without bound, which lets every level-up loop and every smooth gain come to an end. Pure; any thread.
/// </summary>
public static class ExperienceThresholds
{
    /// <summary>The need used where the table gives no usable one: the wallet's value at construction.</summary>
    public const float Fallback = 100f;

    /// <summary>The threshold of <paramref name="level"/>; <paramref name="usable"/> is false when a fallback was used.</summary>
    public static float For(IReadOnlyList<int>? table, int level, out bool usable)
    {
        usable = true;
        if (table == null || table.Count == 0)
        {
            usable = false;
            return Fallback;
        }
        // A damaged save can hold a negative level; it reads as level 0.
        if (level < 0) level = 0;
        int last = table.Count - 1;
        if (level <= last) return Positive(table[level], ref usable);

        float end = Positive(table[last], ref usable);
        float previous = last > 0 ? Positive(table[last - 1], ref usable) : 0f;
        double step = Math.Max(1.0, end - previous);
        double need = end + step * ((double)level - last);
        return (float)Math.Min(need, float.MaxValue);
    }

    private static float Positive(int entry, ref bool usable)
    {
        if (entry > 0) return entry;
        usable = false;
        return Fallback;
    }
}
