using Ragfall.Engine;

namespace Ragfall.Core;

/// <summary>
/// Someone who plays along in a simulation (a buyer who shops and builds between falls): the
/// <see cref="Simulator"/> lets it act after every frame and stops once it is done.
/// <para>Called on the simulator's thread only, with the simulated game.</para>
/// </summary>
public interface ISimulatedPlayer
{
    /// <summary>Acts after a frame of <paramref name="game"/>.</summary>
    void AfterFrame(Game game);

    /// <summary>True once the player has what it came for; the simulation stops at the end of that frame.</summary>
    bool Done { get; }
}
