using Ragfall.Engine;
using Ragfall.Engine.Rendering;

namespace Ragfall.Traps;

/// <summary>
/// Puffs smoke when something tagged "Ground" comes into its trigger volume: the particle effect on its own object
/// starts (again at every such entry); nothing here stops it. Stateless.
/// <para>Lifecycle: volume hooks only. On the thread that runs its game.</para>
/// </summary>
public class SmokeControl : Component
{
    /// <summary>The tag of what makes the smoke start.</summary>
    public const string GroundTag = "Ground";

    public override void OnVolumeEnter(VolumeEntry entry)
    {
        if (entry.Other.Tag == GroundTag) Get<ParticleEffect>()?.Play();
    }
}
