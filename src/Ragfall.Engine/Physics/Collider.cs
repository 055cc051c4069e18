using Jitter2.Collision.Shapes;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Base of the collider components. A collider belongs to the nearest <see cref="PhysicsBody"/> on its object or
/// its ancestors and moves with it; with none, it is static and stays where its object is (game code may move it).
/// <para>
/// Lifecycle: OnEnabled (the collider joins the world at the next step or query) → part of every step while enabled
/// and its object is active → OnDisabled (it leaves the world at once: no contacts, no volume entries, no query
/// hits) → OnDestroy (the pairs it was told to ignore are forgotten). Changing a property rebuilds its shape at the next step. On the thread that runs its game.
/// </para>
/// </summary>
public abstract class Collider : Component, IPoseListener
{
    private bool _isTrigger;
    private Vec3 _center;
    private PhysicsMaterial? _material;

    // World bookkeeping; reset on cloning so a copy never shares it.
    internal PhysicsWorld? World;
    internal int Id;
    internal bool InDirtyList;
    internal bool HasIgnoreRules;
    internal RigidBodyShape? Shape;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal PhysicsBody? Attached;
    internal VolumeState? Volume;

    // How many pairs with this collider the world ignores (its id in the collision filter's set).
    internal int IgnoredPairs;
    internal Vec3 CachedScale;
    internal Vec3 CachedRelPosition;
    internal Quat CachedRelRotation = Quat.Identity;

    /// <summary>A trigger volume: it stops nothing and reports the colliders that enter it (<see cref="Component.OnVolumeEnter"/>).</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; Changed(); } } }

    /// <summary>Centre of the shape in the object's local frame (scaled with the object).</summary>
    public Vec3 Center { get => _center; set { if (_center != value) { _center = value; Changed(); } } }

    /// <summary>Surface material; null means <see cref="PhysicsMaterial.Default"/>. Read at every step.</summary>
    public PhysicsMaterial? Material { get => _material; set => _material = value; }

    /// <summary>The material in effect.</summary>
    public PhysicsMaterial EffectiveMaterial => _material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider is a shape of; null for a static collider (or one on a <see cref="Body2D"/>).</summary>
    public RigidBody? Body => Attached as RigidBody;

    /// <summary>The body this collider is a shape of, of any kind; null when static or not in the world.</summary>
    public PhysicsBody? AttachedBody => Attached;

    /// <summary>True while the collider is part of the world's collision detection.</summary>
    public bool IsInWorld => Shape != null;

    /// <summary>The shape for a local scale, centred on its own origin with its own axes.</summary>
    internal abstract RigidBodyShape CreateShape(Vec3 absScale);

    /// <summary>Extra rotation of the shape in the object's frame (a capsule along x or z).</summary>
    internal virtual Quat ShapeRotation => Quat.Identity;

    /// <summary>Radius of the largest sphere that surely fits inside the shape; the tunnelling guard sweeps it.</summary>
    internal abstract float CoreRadius(Vec3 absScale);

    /// <summary>Tells the world that the shape must be rebuilt.</summary>
    protected void Changed() => World?.MarkDirty(this);

    public override void OnEnabled() => Game.Physics.AddCollider(this);

    public override void OnDisabled() => World?.RemoveCollider(this);

    public override void OnDestroy() => Object.Game?.Physics.ForgetCollider(this);

    public override void OnCloned()
    {
        World = null;
        Id = 0;
        InDirtyList = false;
        HasIgnoreRules = false;
        Shape = null;
        StaticBody = null;
        Attached = null;
        Volume = null;
        IgnoredPairs = 0;
    }

    void IPoseListener.OnPoseSet() => World?.OnColliderPoseSet(this);

    /// <summary>Keeps sizes usable: a zero or negative extent would break the collision tests.</summary>
    protected static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-3f);
}
