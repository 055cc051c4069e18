using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// Fires a shot of <see cref="projectilePrefab"/> along <see cref="firePoint"/>'s forward axis every
/// <see cref="fireRate"/> seconds (plus what is left of the frame that reaches it), from its creation on: a gun is
/// not switched by the grid. Each shot gets a push of <see cref="fireForce"/> over the next physics step and flies
/// at most <see cref="shotLifetime"/> seconds; the gun keeps enough shots for that and reuses them.
/// <para>
/// Lifecycle: OnCreate makes the shot pool → OnFrame counts, fires and retires shots past their lifetime →
/// OnDestroy destroys its shots. On the thread that runs its game.
/// </para>
/// </summary>
public class Gun : Component
{
    /// <summary>What is shot.</summary>
    public SceneObject? projectilePrefab;

    /// <summary>Where shots appear; its forward axis is the direction of fire.</summary>
    public SceneObject? firePoint;

    /// <summary>The push given to each shot, as a force over one physics step.</summary>
    public float fireForce = 500f;

    /// <summary>Seconds between shots.</summary>
    public float fireRate = 2f;

    /// <summary>Seconds counted since the last shot.</summary>
    public float fireTimer;

    /// <summary>Seconds a shot flies before it is taken back.</summary>
    public float shotLifetime = 10f;

    /// <summary>The shot sound, played on the gun's audio source; optional.</summary>
    public AudioClip? fireSound;

    private ShotPool? _shots;
    private AudioSource? _source;

    /// <summary>The gun's shots; null before OnCreate.</summary>
    public ShotPool? Shots => _shots;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    public override void OnCreate()
    {
        float interval = MathF.Max(fireRate, 0.05f);
        _shots = new ShotPool((int)MathF.Ceiling(shotLifetime / interval) + 1, shotLifetime) { Shooter = GetInParent<Trap>() };
        _source = Get<AudioSource>();
    }

    public override void OnFrame()
    {
        _shots?.Retire(Game.Time.Time);
        fireTimer += Game.Time.FrameDeltaTime;
        if (fireTimer >= fireRate)
        {
            Shoot();
            fireTimer = 0f;
        }
    }

    public override void OnDestroy() => _shots?.DestroyAll(Game);

    private void Shoot()
    {
        if (projectilePrefab == null || firePoint == null || _shots == null) return;
        var shot = _shots.Fire(Game, projectilePrefab, firePoint.Position, firePoint.Rotation);
        shot.Get<RigidBody>()?.AddForce(firePoint.Forward * fireForce, ForceMode.Force);
        ShotsFired++;
        if (fireSound != null && _source is { IsAlive: true }) _source.PlayOneShot(fireSound);
    }
}
