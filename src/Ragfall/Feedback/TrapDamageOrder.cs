namespace Ragfall.Feedback;

/// <summary>One line of a run's damage breakdown: what dealt it (a catalog id, or <c>Hit.NoTrap</c>) and how much.</summary>
public readonly record struct TrapDamage(int TrapId, float Damage);

/// <summary>A run's damage per trap as the summary lists it: best first, equal damage by catalog id. Pure functions.</summary>
public static class TrapDamageOrder
{
    /// <summary>The entries of <paramref name="damageByTrap"/>, best first, into <paramref name="into"/> (cleared first).</summary>
    public static void Sort(IReadOnlyDictionary<int, float> damageByTrap, List<TrapDamage> into)
    {
        into.Clear();
        foreach (var (id, damage) in damageByTrap) into.Add(new TrapDamage(id, damage));
        into.Sort(static (a, b) => a.Damage != b.Damage ? b.Damage.CompareTo(a.Damage) : a.TrapId.CompareTo(b.TrapId));
    }
}
