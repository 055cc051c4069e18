using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A hinge: the bodies share the anchor point and turn about <see cref="Axis"/> only, optionally between
/// <see cref="MinAngle"/> and <see cref="MaxAngle"/>. Lifecycle, breaking and removal as <see cref="Joint"/>.
/// </summary>
public sealed class HingeJoint : Joint
{
    private Vec3 _axis = Vec3.UnitX;
    private bool _useLimits;
    private float _minAngle = -90f;
    private float _maxAngle = 90f;
    private JHinge? _hinge;

    /// <summary>The hinge axis in the object's local frame.</summary>
    public Vec3 Axis { get => _axis; set { _axis = value; Rebuild(); } }

    /// <summary>Whether the angle is held between the limits.</summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Rebuild(); } }

    /// <summary>Lower angle limit, degrees from the pose at build time.</summary>
    public float MinAngle { get => _minAngle; set { _minAngle = value; Rebuild(); } }

    /// <summary>Upper angle limit, degrees.</summary>
    public float MaxAngle { get => _maxAngle; set { _maxAngle = value; Rebuild(); } }

    /// <summary>The current hinge angle in degrees; 0 while not built.</summary>
    public float Angle => _hinge != null ? _hinge.HingeAngle.Angle.Degree : 0f;

    internal override void CreateConstraints(PhysicsWorld world, JBody connected, JBody own, Vec3 anchorWorld, Vec3 connectedAnchorWorld)
    {
        var axis = Object.TransformDirection(_axis.LengthSquared() > 1e-12f ? Vec3.Normalize(_axis) : Vec3.UnitX);
        var limit = _useLimits ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle)) : AngularLimit.Full;
        _hinge = new JHinge(world.J, connected, own, anchorWorld.ToJ(), axis.ToJ(), limit, JointDrive.None);
        if (connectedAnchorWorld != anchorWorld) _hinge.BallSocket.Anchor1 = connectedAnchorWorld.ToJ();
    }

    internal override void RemoveConstraints(PhysicsWorld world)
    {
        if (_hinge != null && _hinge.BallSocket.IsValid) _hinge.Remove();
        _hinge = null;
    }

    internal override float SampleForce(float inverseSubstepDt) => _hinge == null ? 0f : PullingForce(_hinge.BallSocket.Impulse.ToV(), inverseSubstepDt);

    protected override void ResetHandles() => _hinge = null;
}
