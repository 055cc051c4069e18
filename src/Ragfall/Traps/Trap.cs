using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// A static hazard: switching it switches the first collider on its own object, nothing else. Its object is
/// tagged "Trap"; the ragdoll's smaller hits on it (and those of the parts it threw) are multiplied by the trap's
/// <see cref="damageMultiplier"/>. On every other kind (a spinning saw, a chopper, a spring, TNT, the turret) it
/// rides along for that pay alone: the grid switches the kind itself, and the hits on any part tagged "Trap" below
/// it pay as this trap.
/// <para>Lifecycle as <see cref="ElAbstract"/>: no hooks of its own. On the thread that runs its game.</para>
/// </summary>
public class Trap : ElAbstract
{
    /// <summary>What a small hit dealt by this trap is multiplied by; each kind's template sets its own. 1 pays a hit at face value.</summary>
    public float damageMultiplier = 10f;

    /// <summary>The factor for hits by this trap: <see cref="damageMultiplier"/>, or 0 when that is negative or not a number.</summary>
    public float GetDamageMultiplier() => damageMultiplier > 0f ? damageMultiplier : 0f;

    /// <summary>Enables or disables the first collider on this object; <see cref="ElAbstract.isOn"/> and the list stay as they are.</summary>
    public override void Launch(bool state)
    {
        var c = Object.Get<Collider>();
        if (c != null) c.Enabled = state;
    }
}
