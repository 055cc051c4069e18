using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

public sealed partial class RigidBody
{
    /// <summary>
    /// Applies <paramref name="force"/> at the centre of mass, as <paramref name="mode"/> says. Ignored while the
    /// body is kinematic or not in the world. Wakes the body; nothing applied is lost to sleep.
    /// </summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        var b = JBody;
        if (b == null || _isKinematic || !JitterMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                break;
            case ForceMode.Impulse:
                b.Velocity += MaskLinear(force / _mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                b.Velocity += MaskLinear(force).ToJ();
                break;
        }
        Pushed();
    }

    /// <summary>
    /// Applies <paramref name="torque"/> about the centre of mass (world axes), as <paramref name="mode"/> says:
    /// torque (N·m) or angular acceleration (rad/s²) over the next step, angular impulse or change of angular
    /// velocity at once. Ignored while kinematic or not in the world.
    /// </summary>
    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = JBody;
        if (b == null || _isKinematic || !JitterMath.IsFinite(torque)) return;
        var t = torque.ToJ();
        ref var data = ref b.Data;
        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                if (JSymmetricMatrix.Inverse(in data.InverseInertiaWorld, out var inertia))
                    _torque += JVector.Transform(t, inertia).ToV();
                break;
            case ForceMode.Impulse:
                b.AngularVelocity += MaskAngular(JVector.Transform(t, data.InverseInertiaWorld).ToV()).ToJ();
                break;
            case ForceMode.VelocityChange:
                b.AngularVelocity += MaskAngular(torque).ToJ();
                break;
        }
        Pushed();
    }

    /// <summary>Turns the force and torque gathered since the last step into this step's change of velocity.</summary>
    private void ApplyGathered(float dt)
    {
        if (_force == Vec3.Zero && _torque == Vec3.Zero) return;
        var b = JBody!;
        if (_force != Vec3.Zero) b.Velocity += MaskLinear(_force * (dt / _mass)).ToJ();
        if (_torque != Vec3.Zero)
            b.AngularVelocity += MaskAngular(JVector.Transform(_torque.ToJ(), b.Data.InverseInertiaWorld).ToV() * dt).ToJ();
        _force = _torque = Vec3.Zero;
    }

    private Vec3 MaskLinear(Vec3 v) => new(
        (_constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : v.X,
        (_constraints & BodyConstraints.FreezePositionY) != 0 ? 0f : v.Y,
        (_constraints & BodyConstraints.FreezePositionZ) != 0 ? 0f : v.Z);

    private Vec3 MaskAngular(Vec3 v) => new(
        (_constraints & BodyConstraints.FreezeRotationX) != 0 ? 0f : v.X,
        (_constraints & BodyConstraints.FreezeRotationY) != 0 ? 0f : v.Y,
        (_constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0f : v.Z);

    /// <summary>
    /// A radial push from an explosion at <paramref name="centre"/>.
    /// <para>
    /// Falloff: linear. With d the distance from the centre to the nearest point of the body's colliders (to its
    /// centre of mass when it has none), the push is <paramref name="strength"/> × (1 − d / <paramref name="radius"/>):
    /// full strength at the centre or inside the body, nothing at or beyond the radius. A radius of 0 or less
    /// pushes at full strength at any distance.
    /// </para>
    /// <para>
    /// Direction: from the centre lowered by <paramref name="upwardsModifier"/> along world y towards the body's
    /// centre of mass, so a positive modifier tilts the push upwards (the distance still counts from the true
    /// centre). A body at that point is pushed straight up.
    /// </para>
    /// The push acts at the centre of mass (no spin) as <paramref name="mode"/> says; an impulse is the usual choice.
    /// </summary>
    public void AddExplosionForce(float strength, Vec3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (JBody == null || _isKinematic || World == null) return;
        float d = World.DistanceToBody(this, centre);
        float scale = radius > 0f ? 1f - d / radius : 1f;
        if (scale <= 0f) return;
        var from = centre - new Vec3(0f, upwardsModifier, 0f);
        var dir = Position - from;
        float len = dir.Length();
        dir = len > 1e-5f ? dir / len : Vec3.UnitY;
        var push = dir * (strength * scale);
        AddForce(push, mode);
        // A blast is over before the solver's next step: the joints would only see the speeds it left, which the
        // caller may cap. Its jolt is kept so the step can count it towards their break force.
        if (mode == ForceMode.Impulse) _shock += MaskLinear(push / _mass);
        else if (mode == ForceMode.VelocityChange) _shock += MaskLinear(push);
    }

    // Velocity given by blasts since the last step ended; see Joint.ShockForce.
    private Vec3 _shock;

    internal Vec3 Shock => _shock;

    internal void ClearShock() => _shock = Vec3.Zero;
}
