using Ragfall.Engine;
using Ragfall.Engine.Physics;

namespace Ragfall.Traps;

/// <summary>
/// The shots of one shooter: at most <see cref="Capacity"/> of them, each retired <see cref="Lifetime"/> seconds of
/// game time after it was fired or when it blasts, and fired again from then on; with all of them in flight the
/// oldest is taken back. So a shooter that misses never fills the room, and firing clones nothing once the pool
/// is full. Each shot is a root object of its own (it flies free of its shooter); a retired one is deactivated.
/// <para>
/// Lifecycle: made by its shooter at OnCreate → <see cref="Fire"/> per shot, <see cref="Retire(double)"/> per frame →
/// <see cref="DestroyAll"/> when the shooter goes. On the thread that runs its game.
/// </para>
/// </summary>
public sealed class ShotPool
{
    private readonly List<SceneObject> _shots = new();
    private readonly List<double> _firedAt = new();

    public ShotPool(int capacity, float lifetime)
    {
        Capacity = Math.Max(1, capacity);
        Lifetime = lifetime;
    }

    /// <summary>The trap of the shooter, to which the hits its shots cause are credited; may be null.</summary>
    public Trap? Shooter { get; init; }

    /// <summary>The most shots that exist at once.</summary>
    public int Capacity { get; }

    /// <summary>Seconds of game time a shot flies before it is retired.</summary>
    public float Lifetime { get; }

    /// <summary>Shots made so far (in flight or retired).</summary>
    public int Made => _shots.Count;

    /// <summary>Every shot made, in flight or retired.</summary>
    public IReadOnlyList<SceneObject> All => _shots;

    /// <summary>Shots in flight now.</summary>
    public int InFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _shots.Count; i++) if (IsInFlight(_shots[i])) n++;
            return n;
        }
    }

    /// <summary>Puts a shot of <paramref name="template"/> at the pose, at rest, and returns it.</summary>
    public SceneObject Fire(Game game, SceneObject template, Vec3 position, Quat rotation)
    {
        double now = game.Time.Time;
        int slot = FreeSlot();
        SceneObject shot;
        if (slot < 0 && _shots.Count < Capacity)
        {
            shot = game.Instantiate(template, position, rotation);
            if (shot.Get<Projectile>() is { } made) made.pool = this;
            _shots.Add(shot);
            _firedAt.Add(now);
            return shot;
        }
        if (slot < 0) slot = Oldest();
        shot = _shots[slot];
        _firedAt[slot] = now;
        // Out of the world while it is moved and stilled, so it comes back where it should, with no speed of its own.
        shot.SetActive(false);
        shot.SetPose(position, rotation);
        if (shot.Get<RigidBody>() is { } body)
        {
            body.Velocity = Vec3.Zero;
            body.AngularVelocity = Vec3.Zero;
        }
        shot.SetActive(true);
        return shot;
    }

    /// <summary>Retires every shot that has flown its lifetime.</summary>
    public void Retire(double now)
    {
        for (int i = 0; i < _shots.Count; i++)
            if (IsInFlight(_shots[i]) && now - _firedAt[i] >= Lifetime - 1e-6) _shots[i].SetActive(false);
    }

    /// <summary>Takes a shot out of the flight before its time (it blasted).</summary>
    public static void TakeBack(SceneObject shot) => shot.SetActive(false);

    /// <summary>Destroys every shot, in flight or retired.</summary>
    public void DestroyAll(Game game)
    {
        foreach (var s in _shots) game.Destroy(s);
        _shots.Clear();
        _firedAt.Clear();
    }

    private static bool IsInFlight(SceneObject s) => s.IsAlive && s.ActiveSelf;

    // A retired shot, or the slot of one destroyed behind the pool's back (refilled by a fresh clone).
    private int FreeSlot()
    {
        for (int i = 0; i < _shots.Count; i++)
        {
            if (!_shots[i].IsAlive)
            {
                _shots.RemoveAt(i);
                _firedAt.RemoveAt(i);
                return FreeSlot();
            }
            if (!_shots[i].ActiveSelf) return i;
        }
        return -1;
    }

    private int Oldest()
    {
        int best = 0;
        for (int i = 1; i < _shots.Count; i++) if (_firedAt[i] < _firedAt[best]) best = i;
        return best;
    }
}
