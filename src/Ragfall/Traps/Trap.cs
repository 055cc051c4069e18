using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>A static hazard: switching it switches its own collider. Hits on it score like any other.</summary>
public class Trap : ElAbstract
{
    /// <summary>Kept with the trap's data; no operation reads it.</summary>
    public float damageMultiplier = 10f;

    public float GetDamageMultiplier() => 1f;

    public override void Launch(bool state)
    {
        var c = Object.Get<Collider>();
        if (c != null) c.Enabled = state;
    }
}
