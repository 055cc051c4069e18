using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Turns a joint of the body so that it faces a point horizontally from the pelvis: the joint's target is the
/// inverse of the rotation whose forward (+z) points from the pelvis to the point, the height difference dropped,
/// with its up as near world up as it can be. A point straight above or below asks for no turn.
/// <para>
/// Lifecycle: target, joint and pelvis are set with the content → OnPhysicsStep writes the joint's target while
/// all three are there. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class Unit : Component
{
    private SceneObject? _target;
    private ConfigurableJoint? _joint;
    private SceneObject? _pelvisTransform;

    /// <summary>The point to face.</summary>
    public SceneObject? Target { get => _target; set => _target = value; }

    /// <summary>The joint that is turned.</summary>
    public ConfigurableJoint? Joint { get => _joint; set => _joint = value; }

    /// <summary>The pelvis, from which the direction is taken.</summary>
    public SceneObject? PelvisTransform { get => _pelvisTransform; set => _pelvisTransform = value; }

    public override void OnPhysicsStep()
    {
        if (_joint == null || !_joint.IsAlive || _target == null || !_target.IsAlive || _pelvisTransform == null || !_pelvisTransform.IsAlive) return;
        _joint.TargetRotation = Quat.Conjugate(Facing(_target.Position, _pelvisTransform.Position));
    }

    /// <summary>The rotation whose forward points from <paramref name="pelvis"/> to <paramref name="target"/> across the ground; identity when straight above or below.</summary>
    public static Quat Facing(Vec3 target, Vec3 pelvis)
    {
        var d = new Vec3(target.X - pelvis.X, 0f, target.Z - pelvis.Z);
        return d.LengthSquared() < 1e-12f ? Quat.Identity : Rotations.LookRotation(d, Vec3.UnitY);
    }
}
