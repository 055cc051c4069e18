using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// Remembers which trap last threw a body part (a blast, a shot, a spring's throw), so the hits that the throw
/// causes are that trap's work, not the room's: for <see cref="creditSeconds"/> of game time after the throw, or
/// until the part is hit by a trap (whose hit is its own). A newer throw takes over from an older one.
/// <para>
/// Lifecycle: sits on each body part of the dummy, from the template → <see cref="Credit(RigidBody, Trap?)"/> by
/// the throwing trap → <see cref="Thrower"/> read by the part's scoring at each hit → <see cref="Clear"/> when a
/// trap hit takes over. Lives with the dummy. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ThrownBy : Component
{
    /// <summary>Seconds of game time a throw's credit lasts.</summary>
    public float creditSeconds = 3f;

    private Trap? _thrower;
    private double _until;

    /// <summary>The trap whose throw the part is still flying from; null when none is.</summary>
    public Trap? Thrower
    {
        get
        {
            if (_thrower == null) return null;
            if (_thrower.IsAlive && Game.Time.Time <= _until) return _thrower;
            _thrower = null;
            return null;
        }
    }

    /// <summary>The part was thrown by <paramref name="trap"/> just now.</summary>
    public void Credit(Trap trap)
    {
        _thrower = trap;
        _until = Game.Time.Time + creditSeconds;
    }

    /// <summary>The throw's credit ends here.</summary>
    public void Clear() => _thrower = null;

    /// <summary>Credits the throw of <paramref name="body"/> to <paramref name="trap"/>, when the body is a part that keeps such credit.</summary>
    public static void Credit(RigidBody body, Trap? trap)
    {
        if (trap != null && body.Object.Get<ThrownBy>() is { } thrown) thrown.Credit(trap);
    }
}
