using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;

namespace Ragfall.Traps;

/// <summary>
/// A shot of a gun or a turret: it blasts once when it touches a part of the dummy, pushing the bodies within
/// <see cref="radius"/> away, and leaves the flight; anything else it hits, it bounces off or rests on as physics
/// decides. The parts it pushes are marked as thrown by its shooter's trap (<see cref="ThrownBy"/>). The blast's effect is a clone of <see cref="explosionEffect"/>, made at the shot's first blast and
/// replayed at later ones.
/// <para>
/// Lifecycle: cloned by its shooter's <see cref="ShotPool"/> (or placed on its own) → flying → at its blast, or when
/// its pool retires it, deactivated and kept for the next shot (a shot with no pool destroys itself) →
/// OnDestroy lets its effect finish playing, then removes it. On the thread that runs its game.
/// </para>
/// </summary>
public class Projectile : Component
{
    /// <summary>Radius of the blast, world units.</summary>
    public float radius = 0.5f;

    /// <summary>Strength of the push.</summary>
    public float force = 50f;

    /// <summary>How far below the centre the push seems to come from.</summary>
    public float upwardModifier = 0.5f;

    /// <summary>A template whose root carries the blast's particle effect (and may carry a sound source).</summary>
    public SceneObject? explosionEffect;

    /// <summary>The pool the shot belongs to; null for a shot placed on its own.</summary>
    internal ShotPool? pool;

    private readonly List<Collider> _inRange = new();
    private SceneObject? _effect;

    /// <summary>Blasts done by this shot object over all its flights.</summary>
    public int Blasts { get; private set; }

    public override void OnContactBegin(ContactReport contact)
    {
        if (DummyTags.IsDummyPart(contact.Other)) Detonate();
    }

    /// <summary>The blast: the effect at the shot's position, the push, and the shot leaves the flight.</summary>
    public void Detonate()
    {
        var centre = Object.Position;
        _inRange.Clear();
        Game.Physics.OverlapSphere(centre, radius, _inRange);
        PlayEffect(centre);
        var shooter = pool?.Shooter;
        for (int i = 0; i < _inRange.Count; i++)
        {
            if (_inRange[i].Body is not { } body) continue;
            body.AddExplosionForce(force, centre, radius, upwardModifier, ForceMode.Impulse);
            ThrownBy.Credit(body, shooter);
        }
        _inRange.Clear();
        Blasts++;
        if (pool != null) ShotPool.TakeBack(Object);
        else Game.Destroy(Object);
    }

    public override void OnDestroy()
    {
        if (_effect is not { IsAlive: true } effect) return;
        var particles = effect.Get<ParticleEffect>();
        Game.Destroy(effect, particles != null ? particles.Duration + particles.MaxStartLifetime : 0f);
    }

    private void PlayEffect(Vec3 at)
    {
        if (explosionEffect == null) return;
        if (_effect is not { IsAlive: true }) _effect = Game.Instantiate(explosionEffect, at, Quat.Identity);
        else _effect.SetPose(at, Quat.Identity);
        if (_effect.Get<ParticleEffect>() is { } particles)
        {
            particles.Stop();
            particles.Play();
        }
        if (_effect.Get<AudioSource>() is { } sound) sound.Play();
    }
}
