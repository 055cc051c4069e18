using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// A static hazard: switching it switches the first collider on its own object, nothing else. Its object is
/// tagged "Trap"; the ragdoll's hits on it score like any other hits.
/// <para>Lifecycle as <see cref="ElAbstract"/>: no hooks of its own. Main thread only.</para>
/// </summary>
public class Trap : ElAbstract
{
    /// <summary>Kept with the trap's data; no operation reads it.</summary>
    public float damageMultiplier = 10f;

    /// <summary>The factor for hits by this trap: always 1, whatever <see cref="damageMultiplier"/> says.</summary>
    public float GetDamageMultiplier() => 1f;

    /// <summary>Enables or disables the first collider on this object; <see cref="ElAbstract.isOn"/> and the list stay as they are.</summary>
    public override void Launch(bool state)
    {
        var c = Object.Get<Collider>();
        if (c != null) c.Enabled = state;
    }
}
