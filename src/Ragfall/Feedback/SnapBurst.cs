using Ragfall.Cameras;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Ragdolls;

namespace Ragfall.Feedback;

/// <summary>
/// A burst where the dummy tore: one reused effect is moved to the joint and emits its pool's worth of bits, and
/// the camera shakes. A little towards the camera, so the parts do not hide it.
/// <para>
/// Lifecycle: the effect is set with the content → OnStart listens to <see cref="RunTally.JointSnapped"/> → OnDestroy
/// stops listening. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class SnapBurst : Component
{
    public ParticleEffect? bits;
    public ParticleEffect? flash;
    public CameraShake? shake;
    public int count = 60;
    public float towardsCamera = 0.4f;
    public float shakeStrength = 0.35f;

    private RunTally? _tally;

    public override void OnStart()
    {
        _tally = RunTally.Instance;
        if (_tally != null) _tally.JointSnapped += OnSnap;
    }

    public override void OnDestroy()
    {
        if (_tally != null) _tally.JointSnapped -= OnSnap;
    }

    /// <summary>Bursts at <paramref name="point"/>.</summary>
    public void OnSnap(Vec3 point)
    {
        point = InFrontOf.Contact(Game, point, towardsCamera);
        if (bits != null)
        {
            bits.Object.Position = point;
            bits.Emit(count);
        }
        if (flash != null)
        {
            flash.Object.Position = point;
            flash.Emit(1);
        }
        shake?.Shake(shakeStrength);
    }
}
