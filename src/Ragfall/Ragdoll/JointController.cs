using System.Globalization;
using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Watches one breakable joint of the ragdoll. When any joint of the ragdoll snaps, the run is flagged over
/// (<see cref="Ragdoll.isDestroyed"/>) and every controller drops its own joint at the next physics step, so the
/// dummy falls apart. The snap is reported to the <see cref="RunTally"/> with the point where it tore, for the
/// burst there.
/// <para>
/// Lifecycle: OnStart finds the joint on its object →
/// OnJointSnap (this object's joint broke): the log line, the flag and the report → OnPhysicsStep: while the flag
/// is set, removes the joint (once; nothing is left to remove after that) and lets the part spring off by
/// <see cref="separation"/>. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class JointController : Component
{
    /// <summary>The watched joint, found on the same object at OnStart; its break force comes with the content.</summary>
    public Joint? joint;

    /// <summary>Speed (world units a second) at which the part springs away from the part it was joined to when it tears off.</summary>
    public float separation;

    public override void OnStart() => joint = Get<Joint>();

    public override void OnJointSnap(float breakForce)
    {
        Game.Log.Info("Joint broken! Force: " + breakForce.ToString(CultureInfo.InvariantCulture));
        bool first = !Ragdoll.isDestroyed;
        Ragdoll.isDestroyed = true;
        // The broken joint is gone already: its anchor on this part is where the dummy tore.
        if (first) RunTally.Instance?.RecordSnap(Object.TransformPoint(joint?.Anchor ?? Vec3.Zero));
    }

    public override void OnPhysicsStep()
    {
        if (!Ragdoll.isDestroyed || joint == null) return;
        if (joint.IsAlive)
        {
            var own = joint.Body;
            var other = joint.ConnectedBody;
            Game.Destroy(joint);
            if (separation > 0f && own != null && other != null && own.IsAlive && other.IsAlive)
            {
                var away = own.Position - other.Position;
                float d = away.Length();
                if (d > 1e-5f) own.AddForce(away / d * separation, ForceMode.VelocityChange);
            }
        }
        joint = null;
    }
}
