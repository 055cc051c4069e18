using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// Shakes the view on hard hits: nothing up to <see cref="fromDamage"/>, then harder with the damage up to a full
/// shake at <see cref="fullDamage"/>.
/// <para>
/// Lifecycle: the shake is set with the content → OnStart listens to <see cref="RunTally.HitScored"/> → OnDestroy
/// stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class HitShake : HitListener
{
    public CameraShake? shake;

    /// <summary>Hits up to this damage do not shake.</summary>
    public float fromDamage = 200f;

    /// <summary>Hits of this damage and more shake fully.</summary>
    public float fullDamage = 600f;

    /// <summary>The shake a hit of <paramref name="damage"/> gives, 0..1.</summary>
    public float AmountFor(float damage)
    {
        float span = fullDamage - fromDamage;
        return span > 0f ? Math.Clamp((damage - fromDamage) / span, 0f, 1f) : damage > fromDamage ? 1f : 0f;
    }

    public override void OnHit(Hit hit) => shake?.Shake(AmountFor(hit.Damage));
}
