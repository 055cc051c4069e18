using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>Base of every trap kind: one switch, <see cref="Launch"/>, that the grid turns on and off.</summary>
public abstract class ElAbstract : Component
{
    /// <summary>Whether the trap is switched on; only the trap kind itself reads it.</summary>
    public bool isOn;

    /// <summary>The colliders the trap kind switches with the trap; may be empty.</summary>
    public List<Collider> colliders = new();

    /// <summary>True switches the trap on, false off. Idempotent.</summary>
    public abstract void Launch(bool state);
}
