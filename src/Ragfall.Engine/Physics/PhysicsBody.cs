using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// What colliders attach to: a body simulated by the world (<see cref="RigidBody"/>, or the turning
/// <see cref="Body2D"/>). The colliders on its object and on descendants without a nearer body are its shapes.
/// <para>
/// Lifecycle: OnEnabled (the body enters the world at the object's pose) → every step: settings applied before the
/// world step, the pose written back to the object after it → OnDisabled (it leaves the world; its colliders fall
/// back to static or to an ancestor's body) → OnDestroy. Game code that moves the object teleports the body.
/// On the thread that runs its game.
/// </para>
/// </summary>
public abstract class PhysicsBody : Component, IPoseListener
{
    internal PhysicsWorld? World;
    internal JBody? JBody;
    internal int Id;
    internal int Depth;

    /// <summary>How many built joints hold this body (as either of their two bodies).</summary>
    internal int Joints;
    internal List<Collider> Colliders = new();

    /// <summary>The pose after the last step that left the body finite (where it entered the world before any).</summary>
    internal Jitter2.LinearMath.JVector LastFinitePosition;
    internal Jitter2.LinearMath.JQuaternion LastFiniteOrientation = Jitter2.LinearMath.JQuaternion.Identity;

    /// <summary>World position of the body (the object's, before the body enters the world).</summary>
    public Vec3 Position => JBody != null ? JBody.Position.ToV() : Object.Position;

    /// <summary>World rotation of the body.</summary>
    public Quat Rotation => JBody != null ? JBody.Orientation.ToQ() : Object.Rotation;

    /// <summary>True while the body is in the world and asleep.</summary>
    public bool IsSleeping => JBody is { IsActive: false };

    /// <summary>Sets up a fresh Jitter body from this component's settings.</summary>
    internal abstract void Configure(JBody body);

    /// <summary>Recomputes mass and inertia from the attached colliders.</summary>
    internal abstract void UpdateMass();

    /// <summary>Runs before the world step: drives, wake-ups.</summary>
    internal virtual void BeforeStep(float dt) { }

    /// <summary>Runs after the world step: writes the pose back to the object.</summary>
    internal virtual void AfterStep(float dt)
    {
        var b = JBody!;
        if (b.IsActive) Object.SetPoseSilently(b.Position.ToV(), b.Orientation.ToQ());
    }

    public override void OnEnabled() => Game.Physics.AddBody(this);

    public override void OnDisabled() => World?.RemoveBody(this);

    public override void OnCloned()
    {
        World = null;
        JBody = null;
        Id = 0;
        Colliders = new List<Collider>();
    }

    void IPoseListener.OnPoseSet()
    {
        var b = JBody;
        if (b == null) return;
        World!.OnBodyPoseSet(this);
        var p = Object.Position;
        var q = Object.Rotation;
        // Only a real move teleports: a teleport drops the body's cached contacts.
        if ((b.Position.ToV() - p).LengthSquared() > 1e-12f) b.Position = p.ToJ();
        if (MathF.Abs(Quat.Dot(b.Orientation.ToQ(), q)) < 1f - 1e-7f) b.Orientation = q.ToJ();
    }
}
