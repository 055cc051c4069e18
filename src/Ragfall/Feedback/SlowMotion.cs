using Ragfall.Engine;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// A short dip of the time scale on the biggest hits: down to <see cref="scale"/> of what it was, held for
/// <see cref="holdSeconds"/> and eased back over <see cref="easeSeconds"/>, all in real time. The time scale has
/// other owners (the shop, the tutorial and adverts stop it at 0, and write 1 when they end), so the dip never starts
/// from 0, and as soon as the scale is found other than the dip last wrote, the dip is over and that value stays.
/// Otherwise the scale it started from is always put back, also when this component goes away mid-dip.
/// <para>
/// Lifecycle: OnStart listens to <see cref="RunTally.HitScored"/> → OnFrame runs a dip → OnDisabled ends a dip that
/// still owns the scale → OnDestroy stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SlowMotion : HitListener
{
    /// <summary>Hits above this damage slow time.</summary>
    public float threshold = 420f;

    /// <summary>The time scale at the bottom of the dip, as a share of the scale it started from.</summary>
    public float scale = 0.3f;

    public float holdSeconds = 0.2f;
    public float easeSeconds = 0.3f;

    private bool _active;
    private float _elapsed;
    private float _base;
    private float _written;

    /// <summary>True while a dip owns the time scale.</summary>
    public bool IsActive => _active;

    public override void OnHit(Hit hit)
    {
        if (hit.Damage > threshold) Begin();
    }

    /// <summary>Starts a dip, or starts the running one over from its bottom.</summary>
    public void Begin()
    {
        var time = Game.Time;
        if (_active && time.TimeScale != _written) _active = false;
        if (!_active)
        {
            if (time.TimeScale <= 0f) return;
            _base = time.TimeScale;
            _active = true;
        }
        _elapsed = 0f;
        Write(_base * scale);
    }

    public override void OnFrame()
    {
        if (!_active) return;
        var time = Game.Time;
        if (time.TimeScale != _written)
        {
            _active = false;
            return;
        }
        _elapsed += time.UnscaledDeltaTime;
        if (_elapsed >= holdSeconds + easeSeconds)
        {
            End();
            return;
        }
        float e = easeSeconds > 0f ? Math.Clamp((_elapsed - holdSeconds) / easeSeconds, 0f, 1f) : 1f;
        float smooth = e * e * (3f - 2f * e);
        Write(_base * (scale + (1f - scale) * smooth));
    }

    public override void OnDisabled()
    {
        if (_active && Game.Time.TimeScale == _written) End();
        _active = false;
    }

    private void End()
    {
        _active = false;
        Game.Time.TimeScale = _base;
    }

    private void Write(float value)
    {
        Game.Time.TimeScale = value;
        // The clock keeps what it was given (never below 0), so this compares equal until someone else writes.
        _written = Game.Time.TimeScale;
    }
}
