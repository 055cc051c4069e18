using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// A simulated rigid body: dynamic (moved by forces and contacts) or kinematic (moved by code only). Velocities
/// and forces act in world axes; angular velocity is in radians per second. Settings made before the body enters
/// the world are kept and applied when it does.
/// <para>
/// Lifecycle: OnEnabled (enters the world) → each physics step: pending drives and wake-ups before the world
/// step, the new pose written to the object after it → OnDisabled (leaves the world) → OnDestroy. On the thread that runs its game.
/// </para>
/// </summary>
public sealed partial class RigidBody : PhysicsBody
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private BodyConstraints _constraints;
    private Vec3 _velocity;
    private Vec3 _angularVelocity;
    private Quat? _moveRotation;
    private Vec3? _movePosition;
    private bool _drivenRotation;
    private bool _drivenPosition;
    private bool _pushed;
    private Vec3 _force;
    private Vec3 _torque;
    private float _linearDrag;
    private float _angularDrag = 0.25f;

    /// <summary>Radius of the smallest core sphere among the solid colliders; 0 without any.</summary>
    internal float CoreRadius;

    /// <summary>Mass in kilograms (positive); the inertia follows the shapes of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); if (JBody != null) UpdateMass(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (JBody != null) JBody.AffectedByGravity = value; }
    }

    /// <summary>Moved by code only: forces and contacts do not move it, it pushes dynamic bodies. Turning it on stops the body.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (JBody == null) return;
            JBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { JBody.Velocity = JVector.Zero; JBody.AngularVelocity = JVector.Zero; }
            JBody.SetActivationState(true);
        }
    }

    /// <summary>
    /// Movement the body may not make; <see cref="BodyConstraints.None"/> clears every restriction. Frozen turns are
    /// the solver's; frozen positions are held by this layer after every substep (see <see cref="HoldFrozenPosition"/>).
    /// </summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (JBody != null) JBody.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Linear drag per second: each step keeps (1 − drag × dt) of the velocity. 0 at the start.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second, as <see cref="LinearDrag"/>. 0.25 at the start, which calms jointed bodies that would spin on.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Linear velocity, m/s. Setting it wakes the body.</summary>
    public Vec3 Velocity
    {
        get => JBody != null ? JBody.Velocity.ToV() : _velocity;
        set { _velocity = value; if (JBody != null) { JBody.Velocity = value.ToJ(); Pushed(); } }
    }

    /// <summary>Angular velocity, rad/s about world axes. Setting it wakes the body.</summary>
    public Vec3 AngularVelocity
    {
        get => JBody != null ? JBody.AngularVelocity.ToV() : _angularVelocity;
        set { _angularVelocity = value; if (JBody != null) { JBody.AngularVelocity = value.ToJ(); Pushed(); } }
    }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() { if (JBody != null) Pushed(); }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> during the next physics step. A kinematic body turns at the
    /// angular velocity that gets it there in one step, so it carries and pushes what touches it; a dynamic body
    /// is set there directly before the step.
    /// </summary>
    public void MoveRotation(Quat rotation) => _moveRotation = Quat.Normalize(rotation);

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step, like <see cref="MoveRotation"/>.</summary>
    public void MovePosition(Vec3 position) => _movePosition = position;

    internal override void Configure(JBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToMotionAxes(_constraints);
        b.SetMassInertia(_mass);
        if (!_isKinematic || _velocity != Vec3.Zero) b.Velocity = _velocity.ToJ();
        b.AngularVelocity = _angularVelocity.ToJ();
        ApplyDamping();
    }

    private void ApplyDamping()
    {
        if (JBody == null) return;
        float dt = Game.Time.FixedDeltaTime;
        JBody.Damping = (Math.Clamp(_linearDrag * dt, 0f, 1f), Math.Clamp(_angularDrag * dt, 0f, 1f));
    }

    internal override void UpdateMass()
    {
        var b = JBody!;
        var inertia = JSymmetricMatrix.Zero;
        float volumeMass = 0f;
        float core = float.PositiveInfinity;
        Collider? first = null;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.Shape == null) continue;
            first ??= c;
            c.Shape.CalculateMassInertia(out var ci, out _, out var cm);
            inertia += ci;
            volumeMass += cm;
            core = MathF.Min(core, c.CoreRadius(c.CachedScale));
        }
        if (volumeMass > 1e-9f)
        {
            var scaled = inertia * (_mass / volumeMass);
            b.SetMassInertia(in scaled, _mass);
        }
        else b.SetMassInertia(_mass);
        CoreRadius = float.IsFinite(core) ? core : 0f;
        if (first != null)
        {
            b.Friction = MathF.Max(0f, first.EffectiveMaterial.Friction);
            b.Restitution = Math.Clamp(first.EffectiveMaterial.Bounciness, 0f, 1f);
        }
    }

    internal override void BeforeStep(float dt)
    {
        var b = JBody!;
        if (_moveRotation is { } rot)
        {
            _moveRotation = null;
            if (_isKinematic)
            {
                b.AngularVelocity = JitterMath.AngularVelocityBetween(b.Orientation.ToQ(), rot, dt).ToJ();
                _drivenRotation = true;
            }
            else b.Orientation = rot.ToJ();
            Pushed();
        }
        if (_movePosition is { } pos)
        {
            _movePosition = null;
            if (_isKinematic)
            {
                b.Velocity = ((pos - b.Position.ToV()) / dt).ToJ();
                _drivenPosition = true;
            }
            else b.Position = pos.ToJ();
            Pushed();
        }
        if (_drivenRotation || _drivenPosition) World!.WakeTouching(b);
        if (!_isKinematic) ApplyGathered(dt);
        if (_pushed && !b.IsActive) b.SetActivationState(true);
        _frozenAt = b.Position;
        if ((_constraints & BodyConstraints.FreezePosition) != 0 && !_isKinematic) b.Velocity = MaskLinear(b.Velocity.ToV()).ToJ();
    }

    // Where the frozen position axes hold the body this step: its place as the step began.
    private JVector _frozenAt;

    /// <summary>
    /// Puts the frozen position axes back after a substep. The solver sees the body free in position: had it the
    /// frozen axes' zero inverse mass, a contact or friction direction square to every free axis would have no
    /// mass to act on, and its impulse would be infinite (a blade meeting a body on a rail from the side) or 0/0.
    /// </summary>
    internal void HoldFrozenPosition()
    {
        if ((_constraints & BodyConstraints.FreezePosition) == 0 || _isKinematic || JBody is not { } b) return;
        ref var d = ref b.Data;
        if ((_constraints & BodyConstraints.FreezePositionX) != 0) { d.Position.X = _frozenAt.X; d.Velocity.X = 0f; }
        if ((_constraints & BodyConstraints.FreezePositionY) != 0) { d.Position.Y = _frozenAt.Y; d.Velocity.Y = 0f; }
        if ((_constraints & BodyConstraints.FreezePositionZ) != 0) { d.Position.Z = _frozenAt.Z; d.Velocity.Z = 0f; }
    }

    internal override void AfterStep(float dt)
    {
        base.AfterStep(dt);
        // The step that began has counted the blasts before it; later ones count in the next.
        ClearShock();
        var b = JBody!;
        if (_drivenRotation) { b.AngularVelocity = JVector.Zero; _drivenRotation = false; }
        if (_drivenPosition) { b.Velocity = JVector.Zero; _drivenPosition = false; }
        if (!_pushed) return;
        // An island that fell asleep in the step after a push keeps the pushed velocity stored: wake it again.
        if (!b.IsActive && (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f))
            b.SetActivationState(true);
        else _pushed = false;
    }

    /// <summary>Keeps the velocities of a body that leaves the world, for when it comes back.</summary>
    internal void CaptureState()
    {
        var b = JBody!;
        _velocity = b.Velocity.ToV();
        _angularVelocity = b.AngularVelocity.ToV();
    }

    private void Pushed()
    {
        _pushed = true;
        JBody!.SetActivationState(true);
    }

    public override void OnCloned()
    {
        base.OnCloned();
        _moveRotation = null;
        _movePosition = null;
        _drivenRotation = _drivenPosition = _pushed = false;
        _force = _torque = Vec3.Zero;
    }

    private static MotionAxes ToMotionAxes(BodyConstraints c)
    {
        // Position axes stay free to the solver: see HoldFrozenPosition.
        var m = MotionAxes.All;
        if ((c & BodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & BodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & BodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
