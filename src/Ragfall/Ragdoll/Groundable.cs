using Ragfall.Engine;

namespace Ragfall.Ragdolls;

/// <summary>
/// Marks a part that the ragdoll stands on: its contacts set <see cref="RagdollSupport.IsGrounded"/>. The flag is
/// shared by every such part and the latest event wins.
/// <para>Lifecycle: OnCreate has the game clear the flag when it ends; then contact hooks only (begin sets the
/// flag, end clears it). Main thread only.</para>
/// </summary>
public sealed class Groundable : Component
{
    public override void OnCreate() => Game.OnDispose(Ragdoll.ResetRunFlags);

    public override void OnContactBegin(ContactReport contact) => RagdollSupport.IsGrounded = true;

    public override void OnContactEnd(ContactReport contact) => RagdollSupport.IsGrounded = false;
}
