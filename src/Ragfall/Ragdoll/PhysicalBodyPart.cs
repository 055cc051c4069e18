using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Makes a physical part follow the local rotation of its target object (a bone of the animated target skeleton)
/// through the part's own configurable joint: the joint's target is inverse(target's local rotation) × the part's
/// local rotation at start, so a target that keeps the part's start rotation asks for no turn at all.
/// <para>
/// Lifecycle: the target is set with the content → OnStart finds the joint and takes the start rotation →
/// OnPhysicsStep writes the joint's target. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class PhysicalBodyPart : Component
{
    private SceneObject? _target;
    private ConfigurableJoint? _joint;
    private Quat _startRotation = Quat.Identity;

    /// <summary>The bone whose local rotation is followed.</summary>
    public SceneObject? Target { get => _target; set => _target = value; }

    /// <summary>The part's joint; found at OnStart.</summary>
    public ConfigurableJoint? Joint => _joint;

    /// <summary>The part's local rotation at OnStart.</summary>
    public Quat StartRotation => _startRotation;

    public override void OnStart()
    {
        _joint = Get<ConfigurableJoint>();
        _startRotation = Object.LocalRotation;
    }

    public override void OnPhysicsStep()
    {
        if (_joint == null || !_joint.IsAlive || _target == null || !_target.IsAlive) return;
        _joint.TargetRotation = JointTarget(_target.LocalRotation, _startRotation);
    }

    /// <summary>inverse(<paramref name="targetLocal"/>) × <paramref name="start"/>, the inverse on the left.</summary>
    public static Quat JointTarget(Quat targetLocal, Quat start) => Quat.Conjugate(Quat.Normalize(targetLocal)) * start;
}
