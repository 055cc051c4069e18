using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// The hunting trap: once set down it finds the object tagged <see cref="targetTag"/>, and while that is within
/// <see cref="detectionRadius"/> of the head and in sight of the muzzle it turns the base about the vertical, tilts
/// the head within its limits, and fires a shot whenever the head points within <see cref="AimTolerance"/> degrees
/// of the target and the cool-down has passed. Shots fly at most <see cref="ShotLifetime"/> seconds; the turret
/// keeps enough of them for that and reuses them. Aiming is in the second part of the class.
/// <para>
/// Lifecycle: cloned switched off → OnCreate makes the shot pool → OnStart takes its own object for a base or head
/// that is not set → OnFrame hunts while <see cref="ElAbstract.isOn"/> → OnDestroy destroys its shots. Carrying it
/// only switches it off; its colliders stay as they are. On the thread that runs its game.
/// </para>
/// </summary>
public partial class Turret : ElAbstract
{
    /// <summary>Degrees within which the head counts as aimed.</summary>
    public const float AimTolerance = 5f;

    /// <summary>Seconds of game time a shot flies before it is taken back.</summary>
    public const float ShotLifetime = 10f;

    public const string TiltWarning = "headTransform is not a child of baseTransform. Pitch rotation will not work correctly.";
    public const string FireWarning = "Turret: Missing projectile prefab or muzzle point.";

    /// <summary>The part that turns about the vertical axis; the turret's own object if unset.</summary>
    public SceneObject? baseTransform;

    /// <summary>The part that tilts and aims, a child of the base; the turret's own object if unset.</summary>
    public SceneObject? headTransform;

    /// <summary>The object being hunted; found by tag, kept until its object is destroyed.</summary>
    public SceneObject? target;

    public string targetTag = DummyTags.Player;

    /// <summary>Range from the head, world units; a target at exactly this distance is in range.</summary>
    public float detectionRadius = 10f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float rotationSpeed = 180f;

    /// <summary>Limits of the head's tilt, degrees; positive tilts the barrel down.</summary>
    public float minPitch = -20f;
    public float maxPitch = 20f;

    /// <summary>What is shot.</summary>
    public SceneObject? projectilePrefab;

    /// <summary>Where shots appear; its forward axis is the direction of fire.</summary>
    public SceneObject? muzzlePoint;

    /// <summary>Impulse given to each shot.</summary>
    public float fireForce = 10f;

    /// <summary>Least seconds between shots.</summary>
    public float fireCooldown = 1f;

    /// <summary>Layers whose colliders block the line of sight.</summary>
    public int losMask = Layers.All;

    public bool requireLineOfSight = true;

    private float _nextFireTime;
    private ShotPool? _shots;
    private AudioSource? _source;

    /// <summary>The turret's shots; null before OnCreate.</summary>
    public ShotPool? Shots => _shots;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Sets <see cref="ElAbstract.isOn"/> only.</summary>
    public override void Launch(bool state) => isOn = state;

    public override void OnCreate()
    {
        float interval = MathF.Max(fireCooldown, 0.05f);
        _shots = new ShotPool((int)MathF.Ceiling(ShotLifetime / interval) + 1, ShotLifetime) { Shooter = GetInParent<Trap>() };
        _source = Get<AudioSource>();
    }

    public override void OnStart()
    {
        baseTransform ??= Object;
        headTransform ??= Object;
    }

    public override void OnDestroy() => _shots?.DestroyAll(Game);

    public override void OnFrame()
    {
        _shots?.Retire(Game.Time.Time);
        if (!isOn) return;
        if (target is not { IsAlive: true }) target = null;
        if (target == null) FindTarget();
        if (target == null || headTransform == null) return;
        if (Vec3.Distance(headTransform.Position, target.Position) > detectionRadius) return;
        if (requireLineOfSight && !HasLineOfSight()) return;
        RotateHeadTowardsTarget();
        float now = (float)Game.Time.Time;
        if (now >= _nextFireTime && AimAngle() < AimTolerance)
        {
            Fire();
            _nextFireTime = now + fireCooldown;
        }
    }

    private void FindTarget()
    {
        var found = Game.FindWithTag(targetTag);
        if (found != null) target = found;
    }

    private bool HasLineOfSight()
    {
        var from = Muzzle.Position;
        var dir = UnitOrZero(target!.Position - from, out float distance);
        if (!Game.Physics.Raycast(from, dir, out var hit, distance, losMask)) return true;
        var seen = hit.HitObject;
        return seen == target || seen.Root == target;
    }

    private void Fire()
    {
        if (projectilePrefab == null || muzzlePoint == null || _shots == null)
        {
            Game.Log.Warning(FireWarning);
            return;
        }
        var shot = _shots.Fire(Game, projectilePrefab, muzzlePoint.Position, muzzlePoint.Rotation);
        var body = shot.Get<RigidBody>() ?? shot.Add(new RigidBody());
        body.AddForce(muzzlePoint.Forward * fireForce, ForceMode.Impulse);
        ShotsFired++;
        if (_source is { IsAlive: true, Clip: { } clip }) _source.PlayOneShot(clip);
    }

    // Where the line of sight and the aim are measured from: the muzzle, or the head without one.
    private SceneObject Muzzle => muzzlePoint ?? headTransform ?? Object;

    private static Vec3 UnitOrZero(Vec3 v, out float length)
    {
        length = v.Length();
        return length > 1e-5f ? v / length : Vec3.Zero;
    }
}
