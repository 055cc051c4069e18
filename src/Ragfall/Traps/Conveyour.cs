using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// One belt of a conveyor platform: every body that stays in contact with the belt's collider is sped up along
/// <see cref="forceDirection"/> by <see cref="forceStrength"/> per second, whatever its mass.
/// <para>
/// Lifecycle: set up by its platform (<see cref="Init"/>) at the platform's OnStart; then contact hooks only. It
/// does not look at the platform's switch: it stops when the colliders it acts through are disabled. On the thread that runs its game.
/// </para>
/// </summary>
public class Conveyour : Component
{
    /// <summary>Direction the belt drags in, world axes; only its direction counts, a zero one drags nothing.</summary>
    public Vec3 forceDirection = new(1f, 0f, 0f);

    /// <summary>Acceleration given to a body on the belt, m/s².</summary>
    public float forceStrength = 10f;

    private RigidBody? _rb;

    /// <summary>Sets the direction the belt drags in.</summary>
    public void Init(Vec3 direction) => forceDirection = direction;

    public override void OnContactStay(ContactReport contact)
    {
        _rb = contact.OtherBody;
        if (_rb != null)
        {
            float length = forceDirection.Length();
            var dir = length > 1e-5f ? forceDirection / length : Vec3.Zero;
            _rb.AddForce(dir * forceStrength, ForceMode.Acceleration);
        }
        _rb = null;
    }
}
