using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Persistence;
using Ragfall.Ragdolls;

namespace Ragfall.Records;

/// <summary>
/// Keeps the player's <see cref="PlayRecords"/>: counts every scored hit, run end and tear of the run tally, and the
/// real seconds the world runs (never while it stands still; the whole seconds go with the first write after each run's end, and at quitting), and puts the figures into the save store before each
/// of its writes, under keys of their own; nothing is written for a hit. A new best hit or best run shows on the
/// <see cref="banner"/>. A new game keeps the records.
/// <para>
/// Lifecycle: OnStart takes the figures from the save once it has loaded and listens to the tally and to the store's
/// writes → OnFrame counts the seconds → OnQuit writes the seconds since the last run's end when a whole one has
/// passed → OnDestroy stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RecordsKeeper : Component
{
    /// <summary>Where a new best is said; may be none.</summary>
    public RecordBanner? banner;

    private RunTally? _tally;
    private SaveManager? _store;

    // The whole seconds the writes carry: taken at each run's end and at quitting, so that time alone never makes a
    // write of a record that is otherwise unchanged.
    private int _storedSeconds;

    // The damage keys, made once per kind: a write makes no new text.
    private readonly Dictionary<int, string> _damageKeys = new();

    /// <summary>The figures, live.</summary>
    public PlayRecords Records { get; private set; } = new();

    public override void OnCloned()
    {
        Records = new PlayRecords();
        _tally = null;
        _store = null;
    }

    public override void OnStart()
    {
        _store = SaveManager.Instance;
        if (_store != null)
        {
            _store.LoadOnce();
            Load(_store);
            _store.Writing += Store;
        }
        _tally = RunTally.Instance;
        if (_tally != null)
        {
            _tally.HitScored += OnHit;
            _tally.RunEnded += OnRunEnded;
            _tally.JointSnapped += OnSnapped;
        }
    }

    public override void OnFrame()
    {
        if (!WorldSpeed.Of(Game).IsStopped) Records.Played(Game.Time.UnscaledDeltaTime);
    }

    public override void OnDestroy()
    {
        if (_store != null) _store.Writing -= Store;
        if (_tally != null)
        {
            _tally.HitScored -= OnHit;
            _tally.RunEnded -= OnRunEnded;
            _tally.JointSnapped -= OnSnapped;
        }
        _store = null;
        _tally = null;
    }

    private void OnHit(Hit hit)
    {
        if (Records.Hit(hit.TrapId, hit.Damage)) banner?.Show(RecordBanner.BestHitKey);
    }

    private void OnRunEnded(RunTally tally)
    {
        TakeSeconds();
        if (Records.RunEnded(tally.Coins)) banner?.Show(RecordBanner.BestRunKey);
    }

    private void OnSnapped(Vec3 point) => Records.Torn();

    /// <summary>The player is leaving: the seconds since the last run's end go with the last write.</summary>
    public override void OnQuit()
    {
        int before = _storedSeconds;
        TakeSeconds();
        if (_storedSeconds != before) _store?.SaveGame();
    }

    private void TakeSeconds() => _storedSeconds = PlayRecords.Stored(Math.Floor(Records.SecondsPlayed));

    // Missing keys (a save from before the records) read as 0 and are not reported.
    private void Load(SaveManager save)
    {
        var damage = new List<KeyValuePair<int, int>>();
        foreach (var key in save.saveMap.Keys.ToList())
            if (SaveKeys.IsDamageByTrap(key, out int id)) damage.Add(new(id, save.Load(key, 0)));
        Records.Restore(
            save.Load(SaveKeys.BestHit, 0f),
            save.Load(SaveKeys.BestRun, 0),
            save.Load(SaveKeys.RunsPlayed, 0),
            save.Load(SaveKeys.DummiesTorn, 0),
            save.Load(SaveKeys.SecondsPlayed, 0),
            damage);
        TakeSeconds();
    }

    private void Store()
    {
        var save = _store!;
        var r = Records;
        save.Save(SaveKeys.BestHit, r.BestHit);
        save.Save(SaveKeys.BestRun, r.BestRun);
        save.Save(SaveKeys.RunsPlayed, r.RunsPlayed);
        save.Save(SaveKeys.DummiesTorn, r.DummiesTorn);
        save.Save(SaveKeys.SecondsPlayed, _storedSeconds);
        foreach (var (id, damage) in r.DamageByTrap)
        {
            if (!_damageKeys.TryGetValue(id, out var key)) _damageKeys[id] = key = SaveKeys.DamageByTrap(id);
            save.Save(key, PlayRecords.Stored(damage));
        }
    }
}
