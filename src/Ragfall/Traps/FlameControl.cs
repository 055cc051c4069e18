using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Traps;

/// <summary>
/// Switches a set of flames together: on one second after start, then off and on again every two seconds, for as
/// long as the object lives, placed on the grid or not.
/// <para>
/// Lifecycle: OnStart takes the active particle effects on its object and below it and starts the repeating timer
/// (game time); the timer ends with the object. On the thread that runs its game.
/// </para>
/// </summary>
public class FlameControl : Component
{
    /// <summary>Seconds from start to the first switch.</summary>
    public const float FirstSwitch = 1f;

    /// <summary>Seconds between switches.</summary>
    public const float SwitchInterval = 2f;

    /// <summary>The flames switched together.</summary>
    public ParticleEffect[] flameSpawners = Array.Empty<ParticleEffect>();

    /// <summary>Whether the flames were last switched on.</summary>
    public bool isPlaying;

    public override void OnStart()
    {
        var found = Object.GetAllInChildren<ParticleEffect>(includeInactive: false);
        found.RemoveAll(e => !e.Enabled);
        flameSpawners = found.ToArray();
        Repeat(TurnOnOffFire, FirstSwitch, SwitchInterval);
    }

    /// <summary>Flips the flames: all on, or all off.</summary>
    public void TurnOnOffFire()
    {
        isPlaying = !isPlaying;
        foreach (var flame in flameSpawners)
        {
            if (isPlaying) flame.Play();
            else flame.Stop();
        }
    }
}
