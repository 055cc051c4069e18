using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// Base of every trap kind: one switch, <see cref="Launch"/>, that the grid turns on when the object is set down
/// and off while the player carries it. What "on" means is each kind's own business.
/// <para>
/// Lifecycle: lives on a placeable template next to its <c>Gridable</c>; a clone starts with <see cref="isOn"/>
/// false and is switched by the grid from then on. Nothing runs at destruction. On the thread that runs its game.
/// </para>
/// </summary>
public abstract class ElAbstract : Component
{
    /// <summary>Whether the trap is switched on; only the trap kind itself reads it.</summary>
    public bool isOn;

    /// <summary>The colliders the trap kind switches with the trap; may be empty, never null.</summary>
    public List<Collider> colliders = new();

    /// <summary>True switches the trap on, false off. Idempotent.</summary>
    public abstract void Launch(bool state);
}
