using Ragfall.Engine;
using Ragfall.Flow;
using Ragfall.Ragdolls;
using Ragfall.Settings;

namespace Ragfall.Feedback;

/// <summary>
/// A short dip of the world's speed on the biggest hits: down to <see cref="scale"/> of the speed the player chose,
/// held for <see cref="holdSeconds"/> and eased back over <see cref="easeSeconds"/>, all in real time. It writes only
/// the slow-motion share of <see cref="WorldSpeed"/>, so it works at every chosen speed; it never starts while the
/// world stands still or calm motion is on (<see cref="CalmMotion"/>), and a pause or a hold (the shop, the tutorial, an advert, the replay) ends it at once.
/// <para>
/// Lifecycle: OnStart listens to <see cref="RunTally.HitScored"/> → OnFrame runs a dip → OnDisabled ends a dip →
/// OnDestroy stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SlowMotion : HitListener
{
    /// <summary>Hits above this damage slow time.</summary>
    public float threshold = 420f;

    /// <summary>The speed at the bottom of the dip, as a share of the speed it slows.</summary>
    public float scale = 0.3f;

    public float holdSeconds = 0.2f;
    public float easeSeconds = 0.3f;

    private bool _active;
    private float _elapsed;

    /// <summary>True while a dip runs.</summary>
    public bool IsActive => _active;

    public override void OnHit(Hit hit)
    {
        if (hit.Damage > threshold) Begin();
    }

    /// <summary>Starts a dip, or starts the running one over from its bottom.</summary>
    public void Begin()
    {
        var speed = WorldSpeed.Of(Game);
        if (speed.IsStopped || CalmMotion.IsOn(Game))
        {
            End(speed);
            return;
        }
        _active = true;
        _elapsed = 0f;
        speed.SetSlowShare(scale);
    }

    public override void OnFrame()
    {
        if (!_active) return;
        var speed = WorldSpeed.Of(Game);
        _elapsed += Game.Time.UnscaledDeltaTime;
        if (speed.IsStopped || _elapsed >= holdSeconds + easeSeconds || CalmMotion.IsOn(Game))
        {
            End(speed);
            return;
        }
        float e = easeSeconds > 0f ? Math.Clamp((_elapsed - holdSeconds) / easeSeconds, 0f, 1f) : 1f;
        float smooth = e * e * (3f - 2f * e);
        speed.SetSlowShare(scale + (1f - scale) * smooth);
    }

    public override void OnDisabled()
    {
        if (_active) End(WorldSpeed.Of(Game));
    }

    private void End(WorldSpeed speed)
    {
        _active = false;
        speed.SetSlowShare(1f);
    }
}
