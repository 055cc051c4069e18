using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Ragdolls;

/// <summary>
/// Keeps a set of colliders from touching each other: the ragdoll's own parts pass through one another, so a
/// thigh meeting the other thigh is no hit.
/// <para>
/// Lifecycle: the colliders are set with the content → OnCreate tells the physics world to ignore every pair
/// once; the rule holds for the colliders' lifetime. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class IgnoreCollisions : Component
{
    private Collider[] _allColliders = Array.Empty<Collider>();

    /// <summary>The colliders that must not touch each other.</summary>
    public Collider[] AllColliders { get => _allColliders; set => _allColliders = value ?? Array.Empty<Collider>(); }

    public override void OnCreate()
    {
        var world = Game.Physics;
        for (int i = 0; i < _allColliders.Length; i++)
        {
            for (int j = 0; j < _allColliders.Length; j++)
            {
                var a = _allColliders[i];
                var b = _allColliders[j];
                if (a != null && b != null) world.IgnoreCollision(a, b);
            }
        }
    }
}
