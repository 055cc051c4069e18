using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A ball joint, as for the shoulders and hips of a jointed figure: the anchor points stay together; the turn of the body against the
/// connected body can be limited (a twist about <see cref="Axis"/>, two swings of that axis) and is pulled by an
/// angular drive towards <see cref="TargetRotation"/>.
/// <para>
/// The joint frame has x along <see cref="Axis"/> and y along <see cref="SecondaryAxis"/> (in the object's local
/// frame). <see cref="TargetRotation"/> is given in that frame and counts from the pose at build time: the drive
/// turns the body to (relative rotation at build) × F × inverse(target) × inverse(F), F being the joint frame, so
/// identity holds the pose the joint was built in. Lifecycle, breaking and removal as <see cref="Joint"/>.
/// </para>
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private Vec3 _axis = Vec3.UnitX;
    private Vec3 _secondaryAxis = Vec3.UnitY;
    private Quat _targetRotation = Quat.Identity;
    private Quat _relativeAtBuild = Quat.Identity;
    private Quat _frame = Quat.Identity;
    private BallSocket? _ball;
    private TwistAngle? _twist;
    private EllipticalConeLimit? _swing;
    private AngularServo? _drive;

    /// <summary>The twist axis (joint frame x) in the object's local frame.</summary>
    public Vec3 Axis { get => _axis; set { _axis = value; Rebuild(); } }
    /// <summary>The joint frame's y in the object's local frame (made square to the axis).</summary>
    public Vec3 SecondaryAxis { get => _secondaryAxis; set { _secondaryAxis = value; Rebuild(); } }

    /// <summary>Lower twist limit about the axis, degrees; with <see cref="HighTwistLimit"/> spanning 360 or more the twist is free.</summary>
    public float LowTwistLimit { get; set; } = -180f;

    /// <summary>Upper twist limit about the axis, degrees. Limits are read when the joint is built.</summary>
    public float HighTwistLimit { get; set; } = 180f;

    /// <summary>Largest tilt of the axis towards the secondary axis, degrees; 180 or more is free.</summary>
    public float SwingLimit1 { get; set; } = 180f;

    /// <summary>Largest tilt of the axis towards the third axis, degrees; 180 or more is free.</summary>
    public float SwingLimit2 { get; set; } = 180f;

    /// <summary>Stiffness of the angular drive, N·m per radian; 0 with no damper means no drive.</summary>
    public float DriveSpring { get; set; }

    /// <summary>Damping of the angular drive, N·m·s per radian.</summary>
    public float DriveDamper { get; set; }

    /// <summary>Most torque the drive may apply, N·m.</summary>
    public float DriveMaximumTorque { get; set; } = float.PositiveInfinity;

    /// <summary>The rotation the drive pulls towards, in the joint frame; read at every step.</summary>
    public Quat TargetRotation
    {
        get => _targetRotation;
        set => _targetRotation = Quat.Normalize(value);
    }

    internal override void CreateConstraints(PhysicsWorld world, JBody connected, JBody own, Vec3 anchorWorld, Vec3 connectedAnchorWorld)
    {
        var j = world.J;
        _frame = JointFrame(_axis, _secondaryAxis);
        _relativeAtBuild = Quat.Normalize(Quat.Conjugate(connected.Orientation.ToQ()) * own.Orientation.ToQ());
        var axisW = Object.TransformDirection(Vec3.Transform(Vec3.UnitX, _frame));
        var secW = Object.TransformDirection(Vec3.Transform(Vec3.UnitY, _frame));

        _ball = j.CreateConstraint<BallSocket>(connected, own);
        _ball.Initialize(anchorWorld.ToJ());
        if (connectedAnchorWorld != anchorWorld) _ball.Anchor1 = connectedAnchorWorld.ToJ();

        float lo = MathF.Min(LowTwistLimit, HighTwistLimit), hi = MathF.Max(LowTwistLimit, HighTwistLimit);
        if (hi - lo < 360f)
        {
            _twist = j.CreateConstraint<TwistAngle>(connected, own);
            _twist.Initialize(axisW.ToJ(), axisW.ToJ(), AngularLimit.FromDegree(Math.Clamp(lo, -179f, 179f), Math.Clamp(hi, -179f, 179f)));
        }
        if (SwingLimit1 < 180f || SwingLimit2 < 180f)
        {
            float s1 = Math.Clamp(SwingLimit1, 0.1f, 179f), s2 = Math.Clamp(SwingLimit2, 0.1f, 179f);
            _swing = j.CreateConstraint<EllipticalConeLimit>(connected, own);
            _swing.Initialize(axisW.ToJ(), secW.ToJ(), AngularLimit.FromDegree(0f, s1), AngularLimit.FromDegree(0f, s2));
        }
        if (DriveSpring > 0f || DriveDamper > 0f)
        {
            _drive = j.CreateConstraint<AngularServo>(connected, own);
            _drive.Initialize(DriveTarget().ToJ());
        }
    }

    internal override void BeforeStep(float dt)
    {
        var d = _drive;
        if (d == null) return;
        float k = MathF.Max(0f, DriveSpring), c = MathF.Max(0f, DriveDamper);
        if (k + c <= 0f) { d.MaximumTorque = 0f; return; }
        // Implicit spring-damper over the full step, as for the spring joint.
        float softness = 1f / (c + dt * k);
        d.Softness = softness;
        d.Bias = dt * k * softness;
        d.MaximumTorque = MathF.Max(0f, DriveMaximumTorque);
        d.TargetRelativeOrientation = DriveTarget().ToJ();
    }

    private Quat DriveTarget()
        => Quat.Normalize(_relativeAtBuild * _frame * Quat.Conjugate(_targetRotation) * Quat.Conjugate(_frame));

    internal override void RemoveConstraints(PhysicsWorld world)
    {
        var j = world.J;
        if (_ball is { IsValid: true }) j.Remove(_ball);
        if (_twist is { IsValid: true }) j.Remove(_twist);
        if (_swing is { IsValid: true }) j.Remove(_swing);
        if (_drive is { IsValid: true }) j.Remove(_drive);
        ResetHandles();
    }

    internal override float SampleForce(float inverseSubstepDt) => _ball == null ? 0f : PullingForce(_ball.Impulse.ToV(), inverseSubstepDt);

    protected override void ResetHandles()
    {
        _ball = null;
        _twist = null;
        _swing = null;
        _drive = null;
    }

    /// <summary>The rotation whose x is <paramref name="axis"/> and whose y is as near <paramref name="secondary"/> as it can be.</summary>
    private static Quat JointFrame(Vec3 axis, Vec3 secondary)
    {
        var x = axis.LengthSquared() > 1e-12f ? Vec3.Normalize(axis) : Vec3.UnitX;
        var y = secondary - Vec3.Dot(secondary, x) * x;
        if (y.LengthSquared() < 1e-12f) y = Vec3.Cross(MathF.Abs(x.Z) < 0.9f ? Vec3.UnitZ : Vec3.UnitX, x);
        y = Vec3.Normalize(y);
        var z = Vec3.Cross(x, y);
        var m = new System.Numerics.Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }
}
