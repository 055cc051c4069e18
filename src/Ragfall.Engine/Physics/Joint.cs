using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Base of the joint components. A joint ties the <see cref="RigidBody"/> of its own object to
/// <see cref="ConnectedBody"/> (or to the world when that is null). The two bodies of a joint never collide with
/// each other.
/// <para>
/// Lifecycle: OnEnabled (the joint is built at the next step or query, once both bodies are in the world, from the
/// poses they have then) → each step → a break: when the force in the joint exceeds <see cref="BreakForce"/>
/// during a step, the joint is removed, <see cref="Component.OnJointSnap"/> runs once on the components of its
/// object with that force, and the component is destroyed → OnDisabled (the joint is removed; destroying the
/// component at run time lets the bodies go) → OnDestroy. Changing anchors or the connected body rebuilds it.
/// On the thread that runs its game.
/// </para>
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connectedBody;
    private Vec3 _anchor;
    private Vec3 _connectedAnchor;
    private bool _autoConfigure = true;

    internal PhysicsWorld? World;
    internal bool Built;
    internal bool Broken;
    internal bool InDirtyList;
    internal float PeakForce;
    internal RigidBody? BuiltOwn;
    internal RigidBody? BuiltConnected;

    /// <summary>Where a joint to the world holds its body, in the world; set when it is built.</summary>
    internal Vec3 BuiltWorldAnchor;

    /// <summary>The other body; null joins the object's body to the world.</summary>
    public RigidBody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Rebuild(); } }

    /// <summary>The joint's point in the object's local frame.</summary>
    public Vec3 Anchor { get => _anchor; set { _anchor = value; Rebuild(); } }

    /// <summary>
    /// The joint's point on the connected body, in its local frame (in world space when there is no connected
    /// body). While <see cref="AutoConfigureConnectedAnchor"/> is on, it is taken from <see cref="Anchor"/> when
    /// the joint is built.
    /// </summary>
    public Vec3 ConnectedAnchor { get => _connectedAnchor; set { _connectedAnchor = value; Rebuild(); } }

    /// <summary>Whether the connected anchor is placed where the anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor { get => _autoConfigure; set { _autoConfigure = value; Rebuild(); } }

    /// <summary>
    /// The force a blast's uneven push puts on the joint: what it takes, over one step of <paramref name="dt"/>, to
    /// give both bodies the same change of velocity again (the reduced mass times the difference of the blasts'
    /// changes). A push that moves both bodies alike strains nothing.
    /// </summary>
    internal float ShockForce(float dt)
    {
        var own = BuiltOwn;
        if (own == null || dt <= 0f) return 0f;
        var other = BuiltConnected;
        var relative = own.Shock - (other?.Shock ?? Vec3.Zero);
        if (relative == Vec3.Zero) return 0f;
        float m1 = own.Mass;
        float mu = other == null || other.IsKinematic ? m1 : m1 * other.Mass / (m1 + other.Mass);
        return mu * relative.Length() / dt;
    }

    /// <summary>
    /// The force a ball joint's linear impulse <paramref name="impulseOnOwn"/> (on the joint's own body, over one
    /// substep) puts on the joint, less the part that only pressed the two bodies together: a joint tears when
    /// it is pulled apart or sheared, not when it is squeezed, as a falling figure's neck is when it lands on its
    /// head with the whole body behind it.
    /// </summary>
    private protected float PullingForce(Vec3 impulseOnOwn, float inverseSubstepDt)
    {
        var d = Separation();
        float pressing = Vec3.Dot(impulseOnOwn, d);
        if (pressing > 0f) impulseOnOwn -= pressing * d;
        return impulseOnOwn.Length() * inverseSubstepDt;
    }

    /// <summary>
    /// The direction in which the joint's own body moves away from the other side (the connected body's centre,
    /// or the world anchor), now; zero when the two lie on top of each other.
    /// </summary>
    private Vec3 Separation()
    {
        if (BuiltOwn?.JBody is not { } own) return Vec3.Zero;
        var from = BuiltConnected?.JBody is { } other ? other.Position.ToV() : BuiltWorldAnchor;
        var line = own.Position.ToV() - from;
        float length = line.Length();
        return length > 1e-5f ? line / length : Vec3.Zero;
    }

    /// <summary>
    /// Force (N) above which the joint breaks; infinity never breaks. What counts is the force that pulls the two
    /// bodies apart or shears them, not what presses them together (see <see cref="PullingForce"/>). A blast's
    /// uneven push on the two bodies counts too, whichever way (see <c>RigidBody.AddExplosionForce</c>).
    /// </summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>The body of the joint's own object (or its nearest ancestor's).</summary>
    public RigidBody? Body => Object.Get<RigidBody>() ?? Object.GetInParent<RigidBody>();

    /// <summary>True while the joint acts in the world.</summary>
    public bool IsActive => Built;

    /// <summary>Creates the Jitter constraints: body 1 is the connected body (or the world), body 2 our own.</summary>
    internal abstract void CreateConstraints(PhysicsWorld world, JBody connected, JBody own, Vec3 anchorWorld, Vec3 connectedAnchorWorld);

    /// <summary>Removes the Jitter constraints.</summary>
    internal abstract void RemoveConstraints(PhysicsWorld world);

    /// <summary>The force the joint held in the substep just solved, from its linear impulse (see <see cref="PullingForce"/>).</summary>
    internal abstract float SampleForce(float inverseSubstepDt);

    /// <summary>Runs before each world step while built.</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>Where the connected anchor is in the world now, given the built anchor.</summary>
    internal Vec3 ConnectedAnchorWorld(Vec3 anchorWorld)
    {
        if (_autoConfigure)
        {
            _connectedAnchor = _connectedBody != null ? _connectedBody.Object.InverseTransformPoint(anchorWorld) : anchorWorld;
            return anchorWorld;
        }
        return _connectedBody != null ? _connectedBody.Object.TransformPoint(_connectedAnchor) : _connectedAnchor;
    }

    protected void Rebuild() => World?.MarkDirty(this);

    public override void OnEnabled() => Game.Physics.AddJoint(this);

    public override void OnDisabled() => World?.RemoveJoint(this);

    public override void OnCloned()
    {
        World = null;
        Built = Broken = InDirtyList = false;
        BuiltOwn = BuiltConnected = null;
        PeakForce = 0f;
        ResetHandles();
    }

    /// <summary>Forgets the Jitter constraints without touching the world (the copy of a cloned joint has none).</summary>
    protected abstract void ResetHandles();
}
