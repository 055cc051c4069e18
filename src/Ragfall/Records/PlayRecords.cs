using System.Globalization;

namespace Ragfall.Records;

/// <summary>
/// The player's records over every run: the biggest hit, the most coins of one run, runs ended, dummies torn,
/// all the damage per trap kind and the seconds the world ran. Figures only grow, and stop at the largest whole
/// number rather than wrap. A value read back that no play can give (negative, not a number) starts from 0.
/// Plain state, one per game; on the thread that runs its game.
/// </summary>
public sealed class PlayRecords
{
    // Room for every catalog kind and the room, so a hit of a kind never seen before grows nothing mid-run.
    private readonly Dictionary<int, double> _damage = new(32);

    public float BestHit { get; private set; }
    public int BestRun { get; private set; }
    public int RunsPlayed { get; private set; }
    public int DummiesTorn { get; private set; }
    public double SecondsPlayed { get; private set; }

    /// <summary>All the damage each trap kind dealt, by catalog id (the room under its own id); only kinds that dealt some.</summary>
    public IReadOnlyDictionary<int, double> DamageByTrap => _damage;

    /// <summary>A scored hit of <paramref name="damage"/> from <paramref name="trapId"/>; true when it is a new best hit.</summary>
    public bool Hit(int trapId, float damage)
    {
        if (!float.IsFinite(damage) || damage <= 0f) return false;
        _damage[trapId] = _damage.GetValueOrDefault(trapId) + damage;
        if (damage <= BestHit) return false;
        BestHit = damage;
        return true;
    }

    /// <summary>A run ended having earned <paramref name="coins"/>; true when no run earned as much before.</summary>
    public bool RunEnded(int coins)
    {
        RunsPlayed = Grow(RunsPlayed);
        if (coins <= BestRun) return false;
        BestRun = coins;
        return true;
    }

    /// <summary>A dummy tore apart.</summary>
    public void Torn() => DummiesTorn = Grow(DummiesTorn);

    /// <summary><paramref name="seconds"/> of the world running.</summary>
    public void Played(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f) SecondsPlayed += seconds;
    }

    /// <summary>All the damage of one kind, as the whole number that is stored.</summary>
    public static int Stored(double damage) => damage >= int.MaxValue ? int.MaxValue : (int)Math.Round(damage);

    /// <summary>Replaces the figures with those read back; impossible ones start from 0.</summary>
    public void Restore(float bestHit, int bestRun, int runsPlayed, int dummiesTorn, int secondsPlayed, IEnumerable<KeyValuePair<int, int>> damageByTrap)
    {
        BestHit = float.IsFinite(bestHit) && bestHit > 0f ? bestHit : 0f;
        BestRun = Math.Max(0, bestRun);
        RunsPlayed = Math.Max(0, runsPlayed);
        DummiesTorn = Math.Max(0, dummiesTorn);
        SecondsPlayed = Math.Max(0, secondsPlayed);
        _damage.Clear();
        foreach (var (id, damage) in damageByTrap)
            if (damage > 0) _damage[id] = damage;
    }

    /// <summary>"h:mm:ss" of <paramref name="seconds"/>, whole seconds down.</summary>
    public static string Clock(double seconds)
    {
        long whole = (long)Math.Floor(Math.Max(0.0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 3600}:{whole / 60 % 60:00}:{whole % 60:00}");
    }

    private static int Grow(int n) => n == int.MaxValue ? n : n + 1;
}
