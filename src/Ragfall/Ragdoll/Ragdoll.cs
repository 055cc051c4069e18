using Ragfall.Engine;

namespace Ragfall.Ragdolls;

/// <summary>
/// Watches the ragdoll of the run and ends the run when it has come to rest or a joint has snapped.
/// <para>Lifecycle: OnCreate takes over <see cref="Instance"/> (a newer ragdoll always replaces an older one).</para>
/// </summary>
public sealed class Ragdoll : Component
{
    public static Ragdoll? Instance;

    /// <summary>A joint of the ragdoll snapped; cleared when a level is set.</summary>
    public static bool isDestroyed;

    /// <summary>The run is judged settled.</summary>
    public static bool isCalm;

    public override void OnCreate() => Instance = this;
}
