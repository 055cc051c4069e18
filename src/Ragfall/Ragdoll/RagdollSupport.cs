using Ragfall.Engine;

namespace Ragfall.Ragdolls;

/// <summary>Pulls one body of the ragdoll upright while a standing part touches something.</summary>
public sealed class RagdollSupport : Component
{
    /// <summary>Whether a standing part of the ragdoll touches something; cleared when a level is set.</summary>
    public static bool IsGrounded;
}
