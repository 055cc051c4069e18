namespace Ragfall.Progression.Economy;

/// <summary>
/// The player levels: the experience that completes a level, read from the level list's table, and the level-ups
/// that experience within a level makes. Past the end of the table the need keeps growing by the table's last step,
/// and an entry that is not positive (or a missing table) falls back to <see cref="Fallback"/>. So every threshold
/// is positive and finite, and thresholds past the table grow without bound, which lets every level-up loop and
/// every smooth gain come to an end. Pure; any thread.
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

    /// <summary>
    /// Levels up while <paramref name="exp"/> within the level reaches its <paramref name="need"/>: each level-up
    /// takes the need of the level being left off the experience and takes the next level's need from
    /// <paramref name="threshold"/> (given <paramref name="state"/> and the new level). Several levels can be gained
    /// at once. An experience too large for a float to lose a need from stops the climb rather than spin.
    /// </summary>
    public static void Climb<TState>(ref float exp, ref int level, ref float need, TState state, Func<TState, int, float> threshold)
    {
        while (exp >= need)
        {
            float rest = exp - need;
            if (!(rest < exp)) break;
            level++;
            exp = rest;
            need = threshold(state, level);
        }
    }

    /// <summary><see cref="Climb{TState}"/> with the needs of <paramref name="table"/>.</summary>
    public static void Climb(ref float exp, ref int level, ref float need, IReadOnlyList<int>? table)
        => Climb(ref exp, ref level, ref need, table, static (t, l) => For(t, l, out _));

    private static float Positive(int entry, ref bool usable)
    {
        if (entry > 0) return entry;
        usable = false;
        return Fallback;
    }
}
