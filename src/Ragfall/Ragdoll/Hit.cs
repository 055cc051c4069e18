namespace Ragfall.Ragdolls;

/// <summary>
/// One scored hit on the dummy, as the interface, the run tally and the simulator see it: what it paid, where it
/// landed and what dealt it. A value; copy it freely.
/// </summary>
/// <param name="Damage">The damage paid: below 300 times the multiplier of the trap that dealt it, then softly capped.</param>
/// <param name="Experience">Experience it pays: the damage truncated.</param>
/// <param name="Coins">Coins it pays at once: one per whole 100 of experience.</param>
/// <param name="Point">Where it landed, world space: the first contact point, or the part's centre without one.</param>
/// <param name="Part">The body part that was hit.</param>
/// <param name="TrapId">Catalog id of the trap that dealt it (struck, or whose throw the part flew from); <see cref="NoTrap"/> for the room and anything else.</param>
public readonly record struct Hit(float Damage, int Experience, int Coins, Vec3 Point, RagdollDamage Part, int TrapId)
{
    /// <summary>The <see cref="TrapId"/> of a hit by something that is not a placed trap (floor, walls, the dummy's own parts).</summary>
    public const int NoTrap = -1;
}
