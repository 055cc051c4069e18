using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Pulls one body of the ragdoll towards a point <see cref="yOffset"/> above this component's object (and onto the
/// play plane z = 0) with a damped spring, while a standing part touches something.
/// <para>
/// Lifecycle: OnPhysicsStep does nothing without
/// a body, while not grounded or once the ragdoll has snapped; otherwise adds the spring's continuous force for the
/// step. Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RagdollSupport : Component
{
    /// <summary>Whether a standing part of the ragdoll touches something; cleared when a new dummy appears. The game's own (<see cref="RunFlags"/>).</summary>
    public static bool IsGrounded
    {
        get => RunFlags.OfCurrentGame?.isGrounded ?? false;
        set => RunFlags.ToWrite.isGrounded = value;
    }

    /// <summary>Spring constant of the pull, N per unit of distance.</summary>
    public float springStrength = 10f;

    /// <summary>Velocity damping of the pull, N per unit of speed.</summary>
    public float damping = 5f;

    /// <summary>The body that is pulled.</summary>
    public RigidBody? rigidbody;

    /// <summary>Height of the target above this component's own position.</summary>
    public float yOffset;

    private Vec3 _targetPosition;

    /// <summary>The target of the last active step.</summary>
    public Vec3 TargetPosition => _targetPosition;

    public override void OnPhysicsStep()
    {
        if (rigidbody == null || rigidbody.IsDestroyed || !IsGrounded || Ragdoll.isDestroyed) return;
        var own = Object.Position;
        _targetPosition = new Vec3(own.X, own.Y + yOffset, 0f);
        var force = (_targetPosition - rigidbody.Position) * springStrength - rigidbody.Velocity * damping;
        rigidbody.AddForce(force, ForceMode.Force);
    }
}
