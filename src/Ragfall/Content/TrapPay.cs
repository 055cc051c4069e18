namespace Ragfall.Content;

/// <summary>
/// The economy of each trap kind in one place: what a hit it deals is multiplied by (the hits below 300 damage, the
/// ones that would otherwise pay little), and how long a throw of its keeps the credit for the hits that follow.
/// Prices and levels are in <c>catalog.json</c>; the dummy's own damage per impulse in <see cref="RagdollTemplate"/>.
/// Tuned with the bench's economy mode; pure data.
/// </summary>
public static class TrapPay
{
    public const float SpikeBlock = 16f;
    public const float Saw = 10f;
    public const float BigSaw = 10f;
    public const float Spring = 20f;
    public const float Conveyor = 20f;
    public const float Tnt = 15f;
    public const float Chopper = 80f;
    public const float Oscillator = 130f;
    public const float Gun = 60f;
    public const float Turret = 16f;

    /// <summary>Seconds of game time after a blast, a shot or a spring's throw during which the thrown part's hits are the trap's.</summary>
    public const float ThrowCredit = 3f;
}
