using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Traps;

namespace Ragfall.Ragdolls;

/// <summary>
/// Turns the hard hits a body part takes into damage and pays it out: experience and coins into the wallet, a
/// fresh settle watch, and for big hits the hit sound and a flying experience icon. A placed trap's hit pays its damage times the trap's
/// multiplier, anything else's (the room, the dummy's own parts) times <see cref="roomMultiplier"/>, so traps are
/// what earns. It also holds the part still during the start-up pause, keeps it under a speed limit and throws it
/// back off whatever hit it hard; the throw follows the hit itself, not its pay.
/// <para>
/// Lifecycle: OnStart finds the part's rigid body and the hit sound (on the part or its nearest ancestor) →
/// OnPhysicsStep: frozen (kinematic) while the game is paused at start-up, otherwise the speed limit →
/// OnContactBegin: scoring, payout (reported to the <see cref="RunTally"/>) and bounce. Lives with the level clone. Main thread only.
/// </para>
/// </summary>
public sealed class RagdollDamage : Component
{
    /// <summary>Damage below this is not a hit.</summary>
    public const float MinDamage = 50f;

    /// <summary>Damage from which a hit is softly capped.</summary>
    public const float SoftCapStart = 500f;

    /// <summary>Damage above which the part is thrown back.</summary>
    public const float BounceDamage = 200f;

    /// <summary>Damage above which the hit sounds.</summary>
    public const float LoudDamage = 250f;

    /// <summary>Damage per unit of contact impulse.</summary>
    public float damageMultiplier = 4f;

    /// <summary>What a hit by anything but a trap pays per point of damage.</summary>
    public float roomMultiplier = 1f;

    /// <summary>Strength of the bounce impulse per unit of contact impulse.</summary>
    public float bounceMultiplier = 5f;

    /// <summary>Speed above which the part is slowed to 0.9 of it.</summary>
    public float maxVelocity = 20f;

    /// <summary>The part's own rigid body; found at OnStart.</summary>
    public RigidBody? rb;

    /// <summary>The hit sound; found at OnStart.</summary>
    public AudioSource? damageSound;

    /// <summary>Raised after each scored hit with the damage paid; main thread, during the physics step's contact hooks.</summary>
    public event Action<RagdollDamage, float>? Scored;

    // The contact being scored, for the hit's report; cleared after it.
    private Vec3? _contactPoint;
    private int _contactTrap = Hit.NoTrap;

    public override void OnStart()
    {
        rb = Get<RigidBody>();
        damageSound = GetInParent<AudioSource>();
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
        float raw = j * damageMultiplier;
        if (raw < MinDamage) return;
        float impact = SoftCap(raw);
        // The cap comes first, so a trap's multiplier scales every hit alike. A "Trap" object without a Trap
        // component pays like the room.
        float factor = contact.Other.Tag == "Trap" && contact.Other.GetInParent<Trap>() is { } trap
            ? trap.GetDamageMultiplier()
            : roomMultiplier;
        float damage = impact * factor;
        _contactPoint = contact.Points.Count > 0 ? contact.Points[0] : null;
        _contactTrap = contact.Other.GetInParent<Gridable>() is { } placed ? placed.CatalogId : Hit.NoTrap;
        ApplyDamage(damage);
        _contactPoint = null;
        _contactTrap = Hit.NoTrap;

        if (impact > BounceDamage && contact.Points.Count > 0 && rb != null)
        {
            var away = Object.Position - contact.Points[0];
            float distance = away.Length();
            var dir = distance > 1e-5f ? away / distance : Vec3.Zero;
            rb.AddForce(dir * (j * bounceMultiplier), ForceMode.Impulse);
        }
    }

    /// <summary>Pays out one scored hit: a fresh settle watch, the experience and its coins, and for big hits the sound.</summary>
    public void ApplyDamage(float damage)
    {
        Ragdoll.Instance?.ResetCalmTime();
        int experience = LevelTimer.Truncate(damage);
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
        RunTally.Instance?.Record(new Hit(damage, experience, experience / 100, _contactPoint ?? Object.Position, this, _contactTrap));
    }

    /// <summary>Past 500 a hit counts a tenth of its excess over 1000: 500 gives 450, 1000 gives 500, 2000 gives 600.</summary>
    public static float SoftCap(float damage) => damage >= SoftCapStart ? (damage - 1000f) * 0.1f + 500f : damage;
}
