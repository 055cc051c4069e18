using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// A loose pupil that keeps looking at a target: each step it is pulled, whatever its mass, towards the point
/// <see cref="maxOffset"/> (in the eye white's local units) from the eye white's centre in the target's direction.
/// Without a target it hangs loose.
/// <para>
/// Lifecycle: OnStart finds the pupil's rigid body and takes its parent as the eye white → OnPhysicsStep adds the
/// pull while both the target and the eye white are there. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class WobblyGooglyEye : Component
{
    /// <summary>What the eye looks at; may be absent.</summary>
    public SceneObject? target;

    /// <summary>Strength of the pull towards the looking point, per unit of distance.</summary>
    public float lookForce = 20f;

    /// <summary>Distance of the looking point from the eye white's centre, eye-white local units.</summary>
    public float maxOffset = 0.1f;

    public RigidBody? rb;
    public SceneObject? whiteEye;

    public override void OnStart()
    {
        rb = Get<RigidBody>();
        whiteEye = Object.Parent;
    }

    public override void OnPhysicsStep()
    {
        if (rb == null || target == null || !target.IsAlive || whiteEye == null || !whiteEye.IsAlive) return;
        rb.AddForce((LookingPoint(whiteEye, target.Position, maxOffset) - rb.Position) * lookForce, ForceMode.Acceleration);
    }

    /// <summary>Where the pupil is pulled: the eye white's local point towards the target, at most <paramref name="maxOffset"/> out.</summary>
    public static Vec3 LookingPoint(SceneObject white, Vec3 target, float maxOffset)
    {
        var toTarget = target - white.Position;
        float d = toTarget.Length();
        var dir = d > 1e-5f ? toTarget / d : Vec3.Zero;
        var l = Vec3.Transform(dir, Quat.Conjugate(white.Rotation));
        if (l.LengthSquared() > 1f) l = Vec3.Normalize(l);
        return white.TransformPoint(l * maxOffset);
    }
}
