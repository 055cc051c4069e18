using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Ragdolls;

/// <summary>
/// Chooses the target skeleton's animation: the flail while the dummy falls (nothing under its feet and the pelvis
/// dropping faster than <see cref="fallSpeed"/>), the idle pose otherwise.
/// <para>
/// Lifecycle: player, pelvis and clip names are set with the content → OnFrame switches clips when the state
/// changes (never restarting the one that plays). Lives with the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class TargetPose : Component
{
    public AnimationPlayer? player;
    public RigidBody? pelvis;
    public string idleClip = "Idle";
    public string flailClip = "Flail";

    /// <summary>Downward speed of the pelvis (world units a second) above which an ungrounded dummy is falling.</summary>
    public float fallSpeed = 2f;

    /// <summary>True while the flail plays.</summary>
    public bool IsFlailing { get; private set; }

    public override void OnFrame()
    {
        if (player == null || pelvis == null || !pelvis.IsAlive) return;
        bool falling = !RagdollSupport.IsGrounded && pelvis.Velocity.Y < -fallSpeed;
        if (falling == IsFlailing && player.IsPlaying) return;
        IsFlailing = falling;
        player.Play(falling ? flailClip : idleClip);
    }
}
