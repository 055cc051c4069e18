using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A body that only turns about the world z axis, with its own angular state: angular velocity in degrees per
/// second (positive turns +x towards +y, the right-hand way about +z), an inertia, a continuous torque and an
/// angular drag. Nothing in the 3D world acts back on it. Colliders on its object turn with it as a kinematic
/// body in the 3D world, so they push and hit dynamic bodies.
/// <para>
/// Lifecycle: OnEnabled (enters the world; <see cref="Angle"/> counts from the object's rotation then) → each
/// physics step: torque and drag change the angular velocity, the body turns by it during the world step, the
/// object follows → OnDisabled → OnDestroy. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class Body2D : PhysicsBody
{
    private float _torque;
    private Quat _baseRotation = Quat.Identity;

    /// <summary>Angular velocity, degrees per second.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Rotational inertia, kg·m²; 0 or less ignores torque.</summary>
    public float Inertia { get; set; } = 1f;

    /// <summary>Angular drag: each step the angular velocity is divided by (1 + dt × drag).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Angle turned about z since the body entered the world, degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>Adds a torque (N·m about +z) applied over the next physics step.</summary>
    public void AddTorque(float torque)
    {
        if (float.IsFinite(torque)) _torque += torque;
    }

    internal override void Configure(JBody b)
    {
        b.MotionType = MotionType.Kinematic;
        b.AffectedByGravity = false;
        _baseRotation = Object.Rotation;
        Angle = 0f;
    }

    internal override void UpdateMass() { }

    internal override void BeforeStep(float dt)
    {
        if (Inertia > 0f) AngularVelocity += _torque / Inertia * dt * Rotations.Rad2Deg;
        _torque = 0f;
        AngularVelocity /= 1f + dt * MathF.Max(0f, AngularDrag);
        Angle += AngularVelocity * dt;
        var b = JBody!;
        var target = Quat.CreateFromAxisAngle(Vec3.UnitZ, Angle * Rotations.Deg2Rad) * _baseRotation;
        b.AngularVelocity = JitterMath.AngularVelocityBetween(b.Orientation.ToQ(), target, dt).ToJ();
        b.Velocity = JVector.Zero;
        if (AngularVelocity != 0f)
        {
            b.SetActivationState(true);
            World!.WakeTouching(b);
        }
    }

    public override void OnCloned()
    {
        base.OnCloned();
        _torque = 0f;
    }
}
