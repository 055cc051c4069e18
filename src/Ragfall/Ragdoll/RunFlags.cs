using Ragfall.Engine;

namespace Ragfall.Ragdolls;

/// <summary>
/// The run's flags that the dummy's parts and the flow share (<see cref="Ragdoll.isDestroyed"/>,
/// <see cref="Ragdoll.isCalm"/>, <see cref="RagdollSupport.IsGrounded"/>): one set per game, made at the first ask
/// and gone with the game, so the next game starts clean. On the thread that runs its game.
/// </summary>
public sealed class RunFlags
{
    public bool isDestroyed;
    public bool isCalm;
    public bool isGrounded;

    /// <summary>The calling thread's game's flags; null on a thread that runs no game.</summary>
    internal static RunFlags? OfCurrentGame => Game.Current?.State<RunFlags>();

    /// <summary>The calling thread's game's flags, for a write: a flag set where no game runs would be lost.</summary>
    internal static RunFlags ToWrite => OfCurrentGame
        ?? throw new InvalidOperationException("A run flag was set on a thread that runs no game.");
}
