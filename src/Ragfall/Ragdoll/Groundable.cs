using Ragfall.Engine;

namespace Ragfall.Ragdolls;

/// <summary>
/// Marks a part that the ragdoll stands on: its contacts set <see cref="RagdollSupport.IsGrounded"/>. The flag is
/// shared by every such part and the latest event wins.
/// <para>Lifecycle: contact hooks only (begin sets the
/// flag, end clears it). On the thread that runs its game.</para>
/// </summary>
public sealed class Groundable : Component
{
    public override void OnContactBegin(ContactReport contact) => RagdollSupport.IsGrounded = true;

    public override void OnContactEnd(ContactReport contact) => RagdollSupport.IsGrounded = false;
}
