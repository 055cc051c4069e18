using System.Diagnostics;

namespace Ragfall.Engine;

/// <summary>
/// Collects the youngest generation at a moment the game picks (a level load) when the runtime has not collected
/// for a while. A game that makes little garbage gets few collections of its own: what it does make (a run's worth
/// now and then) then sits uncollected for many minutes and the process grows all that time. Where garbage is
/// made fast (many games in one process) the runtime collects often by itself and this does nothing.
/// <para>Lifetime: one per game, made with it. On the thread that runs its game.</para>
/// </summary>
public sealed class YoungGarbage
{
    /// <summary>Seconds of real time without a collection after which a load collects.</summary>
    public const double QuietSeconds = 20;

    /// <summary>How long without a collection makes a load collect; tests shorten it.</summary>
    internal double QuietFor { get; set; } = QuietSeconds;

    private int _count = -1;
    private long _since;

    /// <summary>Collections this has made.</summary>
    public int Collections { get; private set; }

    /// <summary>Collects the youngest generation when none has run since the last call, <see cref="QuietFor"/> seconds or more ago; true when it did.</summary>
    public bool CollectIfQuiet()
    {
        int count = GC.CollectionCount(0);
        long now = Stopwatch.GetTimestamp();
        if (count != _count)
        {
            _count = count;
            _since = now;
            return false;
        }
        if (Stopwatch.GetElapsedTime(_since, now).TotalSeconds < QuietFor) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
        _count = GC.CollectionCount(0);
        _since = Stopwatch.GetTimestamp();
        Collections++;
        return true;
    }
}
