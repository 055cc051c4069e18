using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Progression;

namespace Ragfall.Ragdolls;

/// <summary>
/// Watches the ragdoll of the run and ends the run when it has come to rest or a joint has snapped. Every
/// <see cref="checkInterval"/> seconds of game time it compares its object's position with the last check; a
/// move shorter than <see cref="calmThreshold"/> counts the interval as settled time, and once that reaches
/// <see cref="calmTime"/> the progress is saved and the run finished.
/// <para>
/// Lifecycle: OnCreate takes over <c>Instance</c> (a newer ragdoll always replaces an older one), clears the snap
/// and footing flags, takes its position as the first reference and begins a run in the <see cref="RunTally"/> → OnFrame: a snapped ragdoll ends
/// the run, saves what it earned once, and finishes it every frame; otherwise the check timer runs and a settled ragdoll ends the
/// run, saves and finishes, every frame while it stays settled (the tally counts the end once). Scored hits call
/// <see cref="ResetCalmTime"/>. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class Ragdoll() : SingletonComponent<Ragdoll>(DuplicateRule.LatestWins)
{
    /// <summary>A joint of the ragdoll snapped; cleared when a new dummy appears. The game's own (<see cref="RunFlags"/>).</summary>
    public static bool isDestroyed
    {
        get => RunFlags.OfCurrentGame?.isDestroyed ?? false;
        set => RunFlags.ToWrite.isDestroyed = value;
    }

    /// <summary>The run is judged settled; cleared by <see cref="ResetCalmTime"/>. The game's own (<see cref="RunFlags"/>).</summary>
    public static bool isCalm
    {
        get => RunFlags.OfCurrentGame?.isCalm ?? false;
        set => RunFlags.ToWrite.isCalm = value;
    }

    private bool _tornSaved;

    /// <summary>Seconds of game time between two movement checks.</summary>
    public float checkInterval = 5f;

    /// <summary>A move shorter than this (world units) between two checks counts as resting.</summary>
    public float calmThreshold = 1f;

    /// <summary>Settled time that ends the run.</summary>
    public float calmTime = 3f;

    /// <summary>Longest run, seconds of game time: past it the run is ended as a settled one.</summary>
    public float maxRunTime = 60f;

    /// <summary>Game time since the last check.</summary>
    public float checkTimer;

    /// <summary>Game time since the dummy appeared.</summary>
    public float runTimer;

    /// <summary>Settled time so far; grows in whole intervals.</summary>
    public float calmTimer;

    /// <summary>Position at the last check or reset.</summary>
    public Vec3 lastPosition;

    public override void OnCreate()
    {
        Publish();
        // A new dummy is a new run (a level load clones one): the last one's snap and footing go with it.
        isDestroyed = false;
        RagdollSupport.IsGrounded = false;
        lastPosition = Object.Position;
        RunTally.Instance?.BeginRun();
    }

    /// <summary>The ragdoll counts as moving again: both timers restart from here.</summary>
    public void ResetCalmTime()
    {
        checkTimer = 0f;
        calmTimer = 0f;
        lastPosition = Object.Position;
        isCalm = false;
    }

    /// <summary>One movement check: net displacement since the last one, not path length.</summary>
    public void CheckIfCalm()
    {
        var position = Object.Position;
        float d = Vec3.Distance(position, lastPosition);
        lastPosition = position;
        if (d < calmThreshold) calmTimer += checkInterval;
        else calmTimer = 0f;
    }

    public override void OnFrame()
    {
        if (isDestroyed)
        {
            // A torn run has ended as surely as a settled one: what it earned is written now, not whenever the
            // next run happens to settle.
            if (!_tornSaved) LevelTimer.Instance?.SaveProgress();
            _tornSaved = true;
            RunTally.Instance?.EndRun(RunEnd.Torn);
            GameManager.Instance?.FinishLevel();
            return;
        }
        float dt = Game.Time.DeltaTime;
        checkTimer += dt;
        runTimer += dt;
        if (checkTimer >= checkInterval)
        {
            checkTimer = 0f;
            CheckIfCalm();
        }
        bool settled = calmTimer >= calmTime;
        if (settled || runTimer >= maxRunTime)
        {
            isCalm = true;
            RunTally.Instance?.EndRun(settled ? RunEnd.Settled : RunEnd.TimeLimit);
            LevelTimer.Instance?.SaveProgress();
            GameManager.Instance?.FinishLevel();
        }
    }
}
