using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Progression.Economy;
using Ragfall.Traps;

namespace Ragfall.Ragdolls;

/// <summary>
/// Turns the hard hits a body part takes into damage and pays it out: experience and coins into the wallet, a
/// fresh settle watch, and for big hits the hit sound and a flying experience icon. A hit below
/// <see cref="TrapFactorBelow"/> that a trap dealt is multiplied by the trap's <see cref="Trap.GetDamageMultiplier"/>
/// before the soft cap; every other hit pays its damage as it is. A trap dealt the hit when the part struck it, or
/// when the part is still flying from that trap's throw (a blast, a shot, a spring: <see cref="ThrownBy"/>), so a
/// blast's hits on the room are the blast's. It also holds the part still during the start-up pause, keeps it under
/// a speed limit and throws it back off whatever hit it hard; the throw follows the capped damage, with the raw
/// impulse's strength.
/// <para>
/// Lifecycle: OnStart finds the part's rigid body, the hit sound (on the part or its nearest ancestor) and the
/// part's throw credit → OnPhysicsStep: frozen (kinematic) while the game is paused at start-up, otherwise the
/// speed limit → OnContactBegin: scoring, payout (reported to the <see cref="RunTally"/>) and bounce. Lives with
/// the level clone. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class RagdollDamage : Component
{
    /// <summary>Damage below this is not a hit.</summary>
    public const float MinDamage = 50f;

    /// <summary>A trap's multiplier applies to damage below this.</summary>
    public const float TrapFactorBelow = 300f;

    /// <summary>Damage from which a hit is softly capped.</summary>
    public const float SoftCapStart = 500f;

    /// <summary>Damage above which the part is thrown back.</summary>
    public const float BounceDamage = 200f;

    /// <summary>Damage above which the hit sounds.</summary>
    public const float LoudDamage = 250f;

    /// <summary>Damage per unit of contact impulse.</summary>
    public float damageMultiplier = 4f;

    /// <summary>Strength of the bounce impulse per unit of contact impulse.</summary>
    public float bounceMultiplier = 5f;

    /// <summary>Speed above which the part is slowed to 0.9 of it.</summary>
    public float maxVelocity = 20f;

    /// <summary>The part's own rigid body; found at OnStart.</summary>
    public RigidBody? rb;

    /// <summary>The hit sound; found at OnStart.</summary>
    public AudioSource? damageSound;

    /// <summary>Raised after each scored hit with the damage paid, on the game's thread during the physics step's contact hooks.</summary>
    public event Action<RagdollDamage, float>? Scored;

    // Which trap threw this part last; found at OnStart, absent on a part that keeps no such credit.
    private ThrownBy? _thrown;

    // The contact being scored, for the hit's report; cleared after it.
    private Vec3? _contactPoint;
    private int _contactTrap = Hit.NoTrap;

    public override void OnStart()
    {
        rb = Get<RigidBody>();
        damageSound = GetInParent<AudioSource>();
        _thrown = Get<ThrownBy>();
    }

    public override void OnPhysicsStep()
    {
        if (rb == null) return;
        if (GameManager.Instance is { isPause: true })
        {
            rb.IsKinematic = true;
            return;
        }
        var v = rb.Velocity;
        float speed = v.Length();
        if (speed > maxVelocity)
        {
            var dir = speed > 1e-5f ? v / speed : Vec3.Zero;
            rb.Velocity = dir * (0.9f * maxVelocity);
        }
    }

    public override void OnContactBegin(ContactReport contact)
    {
        float j = contact.Impulse.Length();
        float damage = j * damageMultiplier;
        if (damage < MinDamage) return;
        var trap = DealtBy(contact.Other);
        if (damage < TrapFactorBelow && trap != null) damage *= trap.GetDamageMultiplier();
        damage = SoftCap(damage);
        _contactPoint = contact.Points.Count > 0 ? contact.Points[0] : null;
        _contactTrap = (trap?.Object ?? contact.Other).GetInParent<Gridable>() is { } placed ? placed.CatalogId : Hit.NoTrap;
        ApplyDamage(damage);
        _contactPoint = null;
        _contactTrap = Hit.NoTrap;

        if (damage > BounceDamage && contact.Points.Count > 0 && rb != null)
        {
            var away = Object.Position - contact.Points[0];
            float distance = away.Length();
            var dir = distance > 1e-5f ? away / distance : Vec3.Zero;
            rb.AddForce(dir * (j * bounceMultiplier), ForceMode.Impulse);
        }
    }

    /// <summary>
    /// The trap a hit by <paramref name="other"/> is credited to: the trap struck (whose hit ends any throw's
    /// credit), else the trap whose throw the part is still flying from, else none. A "Trap" object without a
    /// <see cref="Trap"/> is no trap.
    /// </summary>
    private Trap? DealtBy(SceneObject other)
    {
        if (other.Tag == TrapTag && other.GetInParent<Trap>() is { } struck)
        {
            _thrown?.Clear();
            return struck;
        }
        return _thrown?.Thrower;
    }

    /// <summary>The tag of the objects whose hits a trap deals.</summary>
    public const string TrapTag = "Trap";

    /// <summary>Pays out one scored hit: a fresh settle watch, the experience and its coins, and for big hits the sound.</summary>
    public void ApplyDamage(float damage)
    {
        Ragdoll.Instance?.ResetCalmTime();
        int experience = WalletRules.ExperienceOf(damage);
        LevelTimer.Instance?.IncreaseExp(experience);
        if (damage > LoudDamage)
        {
            if (damageSound != null && damageSound.IsAlive)
            {
                damageSound.Pitch = Game.DecorRandom.Range(0.95f, 1.05f);
                damageSound.Play();
            }
            Experience.Instance?.CreateEx(Object.Position);
        }
        Scored?.Invoke(this, damage);
        RunTally.Instance?.Record(new Hit(damage, experience, WalletRules.CoinsFor(experience), _contactPoint ?? Object.Position, this, _contactTrap));
    }

    /// <summary>Past 500 a hit counts a tenth of its excess over 1000: 500 gives 450, 1000 gives 500, 2000 gives 600.</summary>
    public static float SoftCap(float damage) => damage >= SoftCapStart ? (damage - 1000f) * 0.1f + 500f : damage;
}
