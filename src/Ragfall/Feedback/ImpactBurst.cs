using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// Sparks and a flash where a hit landed, more and bigger the harder it was. Two effects serve every hit: each burst
/// moves the emitter to the point and emits into its fixed particle pool, so there is no emitter per hit and a full
/// pool simply takes no more. The burst sits a little towards the camera, so the part that was hit does not hide it.
/// <para>
/// Lifecycle: the two effects are set with the content → OnStart listens to <see cref="RunTally.HitScored"/> →
/// OnDestroy stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ImpactBurst : HitListener
{
    public ParticleEffect? sparks;
    public ParticleEffect? flash;

    /// <summary>Damage of the smallest and of the fullest burst.</summary>
    public float lightDamage = 50f;
    public float heavyDamage = 500f;

    public int fewestSparks = 5;
    public int mostSparks = 36;

    /// <summary>Spark speeds at the two ends, world units per second.</summary>
    public float slowSparks = 2.5f;
    public float fastSparks = 8f;

    /// <summary>Flash diameters at the two ends, world units.</summary>
    public float smallFlash = 0.5f;
    public float largeFlash = 1.8f;

    /// <summary>How far the burst is drawn towards the camera, world units.</summary>
    public float towardsCamera = 0.35f;

    /// <summary>Bursts at the hit's point.</summary>
    public override void OnHit(Hit hit)
    {
        float span = heavyDamage - lightDamage;
        float heat = span > 0f ? Math.Clamp((hit.Damage - lightDamage) / span, 0f, 1f) : 1f;
        var point = hit.Point;
        point = InFrontOf.Contact(Game, point, towardsCamera);
        if (sparks != null)
        {
            sparks.Object.Position = point;
            sparks.StartSpeedMin = slowSparks + (fastSparks - slowSparks) * heat * 0.5f;
            sparks.StartSpeedMax = slowSparks + (fastSparks - slowSparks) * heat;
            sparks.Emit(fewestSparks + (int)MathF.Round((mostSparks - fewestSparks) * heat));
        }
        if (flash != null)
        {
            flash.Object.Position = point;
            flash.StartSizeMin = flash.StartSizeMax = smallFlash + (largeFlash - smallFlash) * heat;
            flash.Emit(1);
        }
    }
}
