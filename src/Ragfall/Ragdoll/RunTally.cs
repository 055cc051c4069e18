using Ragfall.Engine;

namespace Ragfall.Ragdolls;

/// <summary>
/// What the current run has earned so far, and the two moments the interface and the simulator listen for: each
/// scored hit and the run's end. A run begins when a new dummy appears (every level load) and ends once, when the
/// dummy settles, snaps or runs out of time, however many frames the run end is then asked for.
/// <para>
/// Lifecycle: a singleton of the game scene that survives scene loads (a second one destroys its object) →
/// <see cref="BeginRun"/> from each new dummy → <see cref="Record"/> from each scored hit → <see cref="EndRun"/> from
/// the dummy's run end. Holds its per-trap table across runs and clears it in place, so a run allocates nothing.
/// On the thread that runs its game; the events are raised inside those calls.
/// </para>
/// </summary>
public sealed class RunTally() : SingletonComponent<RunTally>(DuplicateRule.DestroyObject, survivesSceneLoads: true)
{
    // Room for every catalog kind and the room itself, so a run that hits a kind no run hit before grows nothing.
    private readonly Dictionary<int, float> _damageByTrap = new(32);
    private double _startTime;
    private float _endedAfter;

    /// <summary>Raised when a new run has begun (a new dummy appeared), after the figures were cleared.</summary>
    public event Action<RunTally>? RunBegan;

    /// <summary>Raised after each scored hit of the run, with the hit.</summary>
    public event Action<Hit>? HitScored;

    /// <summary>Raised when a joint of the run's dummy snapped, with the world point where it tore (once per run).</summary>
    public event Action<Vec3>? JointSnapped;

    /// <summary>Raised once per run, when it ends; read the run's figures from this tally inside the handler.</summary>
    public event Action<RunTally>? RunEnded;

    /// <summary>Runs begun since the game started (the frozen dummy of the start-up pause counts as one).</summary>
    public int RunNumber { get; private set; }

    /// <summary>True between a run's end and the next run's beginning.</summary>
    public bool IsOver { get; private set; }

    /// <summary>How the run ended; meaningful once it is over.</summary>
    public RunEnd End { get; private set; }

    /// <summary>Whether the run ended because a joint snapped, rather than the dummy coming to rest or running out of time.</summary>
    public bool Snapped => IsOver && End == RunEnd.Torn;

    public int Hits { get; private set; }
    public float TotalDamage { get; private set; }
    public int Coins { get; private set; }
    public int Experience { get; private set; }

    /// <summary>The biggest hit of the run; null before the first.</summary>
    public Hit? BiggestHit { get; private set; }

    /// <summary>Game time the run has lasted (until its end, once it is over).</summary>
    public float Duration => IsOver ? _endedAfter : (float)(Game.Time.Time - _startTime);

    /// <summary>Damage dealt per catalog id, <see cref="Hit.NoTrap"/> for everything that is not a placed trap.</summary>
    public IReadOnlyDictionary<int, float> DamageByTrap => _damageByTrap;

    /// <summary>A new run starts from nothing.</summary>
    public void BeginRun()
    {
        RunNumber++;
        IsOver = false;
        End = RunEnd.Settled;
        Hits = 0;
        TotalDamage = 0f;
        Coins = 0;
        Experience = 0;
        BiggestHit = null;
        _startTime = Game.Time.Time;
        _damageByTrap.Clear();
        RunBegan?.Invoke(this);
    }

    /// <summary>Counts one scored hit and tells the listeners. Hits after the run's end are not counted.</summary>
    public void Record(in Hit hit)
    {
        if (IsOver) return;
        Hits++;
        TotalDamage += hit.Damage;
        Coins += hit.Coins;
        Experience += hit.Experience;
        if (BiggestHit is not { } big || hit.Damage > big.Damage) BiggestHit = hit;
        _damageByTrap[hit.TrapId] = _damageByTrap.GetValueOrDefault(hit.TrapId) + hit.Damage;
        HitScored?.Invoke(hit);
    }

    /// <summary>A joint of the dummy tore at <paramref name="point"/>; the run ends at the dummy's next frame.</summary>
    public void RecordSnap(Vec3 point) => JointSnapped?.Invoke(point);

    /// <summary>The run is over, ended as <paramref name="how"/>; the first call of a run tells the listeners, later ones do nothing.</summary>
    public void EndRun(RunEnd how)
    {
        if (IsOver) return;
        IsOver = true;
        End = how;
        _endedAfter = (float)(Game.Time.Time - _startTime);
        RunEnded?.Invoke(this);
    }
}
