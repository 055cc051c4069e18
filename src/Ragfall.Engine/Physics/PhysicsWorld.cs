using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ragfall.Engine.Physics;

/// <summary>
/// The rigid-body world of one game, over a Jitter2 world. The game's loop calls <see cref="Step"/> once per fixed
/// step, after every OnPhysicsStep. The same scene and inputs give the same result, bit for bit, in any process:
/// the step runs single-threaded in Jitter's deterministic solve mode (its default mode solves contacts in the
/// order its broad phase found them, which follows a hash seeded afresh in every process), and what this layer
/// takes from Jitter's lists or tree (new contact pairs, volume entries, overlaps, ray and sweep hits at nearly
/// equal distance) is put in the order of the ids colliders get when they first join the world. The contact, volume
/// and joint-snap hooks of a step run after the Jitter step, from this world's own queue, so they may destroy objects,
/// switch colliders or push bodies freely.
/// <para>
/// Choices: 3 substeps per 0.02 s step; Jitter's own CCD stays off because its predicted contacts change velocities
/// outside the contact impulses (the reported impulses would be wrong); instead <see cref="SweepGuard"/> sweeps each fast body
/// and stops it at the first surface in its path, with the impulse it took counted in that contact's report. Where
/// static boxes meet face to face, <see cref="SeamFilter"/> keeps their contacts from pushing a body from one into
/// the other.
/// </para>
/// Lifetime: made and disposed with its <see cref="Game"/>. On the thread that runs its game.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Substeps of every step.</summary>
    public const int Substeps = 3;

    private readonly Game _game;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly CollisionFilter _filter;
    private readonly ContactTracker _contacts;
    private readonly VolumeTracker _volumes;
    private readonly SweepGuard _sweep;
    private readonly PhysicsEvents _events;
    private bool _stepping;
    private bool _disposed;

    internal readonly JWorld J;

    internal PhysicsWorld(Game game)
    {
        _game = game;
        J = new JWorld { SubstepCount = Substeps, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        _filter = new CollisionFilter();
        J.BroadPhaseFilter = _filter;
        J.NarrowPhaseFilter = new SeamFilter(this, J.NarrowPhaseFilter);
        _contacts = new ContactTracker(this);
        _volumes = new VolumeTracker(this);
        _sweep = new SweepGuard(this, _filter);
        _events = new PhysicsEvents(game);
        J.PreSubStep += OnPreSubStep;
        J.PostSubStep += OnPostSubStep;
    }

    /// <summary>Gravity, m/s²; (0, −9.81, 0) at the start.</summary>
    public Vec3 Gravity { get => J.Gravity.ToV(); set => J.Gravity = value.ToJ(); }

    /// <summary>Bodies in the world now (rigid and 2D).</summary>
    public int BodyCount => _bodies.Count;

    internal CollisionFilter Filter => _filter;

    internal List<PhysicsBody> Bodies => _bodies;

    internal ContactTracker Contacts => _contacts;

    internal VolumeTracker Volumes => _volumes;

    // Jitter steps on the calling thread alone: the contact tracker reads Jitter's contact spans inside its substep
    // callbacks, and the seam filter keeps one candidate list for every contact, so no worker thread may run them.
    private const bool MultiThreaded = false;

    // The thread running the current step; the callbacks check that they run on it.
    private int _stepThread;

    /// <summary>
    /// Throws unless called on the thread that runs the current step. Jitter's callbacks (substeps, narrow phase)
    /// call it: one comparison, nothing allocated.
    /// </summary>
    internal void CheckStepThread()
    {
        if (Environment.CurrentManagedThreadId != _stepThread)
            throw new InvalidOperationException("A physics callback ran off the thread stepping the world; the world steps on one thread only.");
    }

    /// <summary>Advances the world by one fixed step and runs that step's contact, volume and joint hooks. On one thread, the caller's.</summary>
    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        Sync();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            j.PeakForce = j.Built && float.IsFinite(j.BreakForce) ? j.ShockForce(dt) : 0f;
            if (j.Built) j.BeforeStep(dt);
        }
        // Game code may have set a non-finite velocity since the last step; the sweep would meet it first.
        RecoverNonFinite();
        _sweep.Before(_bodies, _joints, dt);
        _contacts.BeginStep();
        _stepping = true;
        _stepThread = Environment.CurrentManagedThreadId;
        try { J.Step(dt, MultiThreaded); }
        finally { _stepping = false; }
        RecoverNonFinite();
        _sweep.After();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep(dt);
        CollectSnaps();
        _contacts.EndStep(_events);
        _volumes.Update(_events);
        _events.Deliver();
    }

    /// <summary>
    /// A body left with a non-finite pose or velocity (by the step, or set so) would make the step throw and end the game:
    /// it goes back to its last finite pose, at rest, its contacts dropped, with one warning.
    /// </summary>
    private void RecoverNonFinite()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var b = body.JBody!;
            if (IsFinite(b))
            {
                body.LastFinitePosition = b.Position;
                body.LastFiniteOrientation = b.Orientation;
                continue;
            }
            _game.Log.Warning($"Physics: body '{body.Object.Name}' went non-finite; put back at its last finite pose, at rest.");
            _arbiters.Clear();
            foreach (var a in b.Contacts) _arbiters.Add(a);
            foreach (var a in _arbiters) J.Remove(a);
            _arbiters.Clear();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Position = body.LastFinitePosition;
            b.Orientation = body.LastFiniteOrientation;
            foreach (var c in b.Constraints) c.ResetWarmStart();
        }
    }

    private readonly List<Arbiter> _arbiters = new();

    private static bool IsFinite(JBody b)
    {
        JVector p = b.Position, v = b.Velocity, w = b.AngularVelocity;
        JQuaternion q = b.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z)
               && float.IsFinite(q.X + q.Y + q.Z + q.W);
    }

    private void OnPreSubStep(TimeStep ts) => _contacts.PreSubStep();

    private void OnPostSubStep(TimeStep ts)
    {
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i] is RigidBody rb) rb.HoldFrozenPosition();
        _contacts.PostSubStep();
        float inv = ts.InverseSubstepDt;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.Built || !float.IsFinite(j.BreakForce)) continue;
            float f = j.SampleForce(inv);
            if (f > j.PeakForce) j.PeakForce = f;
        }
    }

    private void CollectSnaps()
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (!j.Built || !(j.PeakForce > j.BreakForce)) continue;
            TearDown(j);
            j.Broken = true;
            _events.AddSnap(j, j.PeakForce);
        }
    }

    /// <summary>Wakes the sleeping bodies that touch <paramref name="body"/>, so a driven body carries them.</summary>
    internal void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    private void ThrowIfStepping()
    {
        if (_stepping) throw new InvalidOperationException("The physics world cannot change during its own step.");
    }

    /// <summary>Frees the Jitter world; the game calls it when it ends.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        J.PreSubStep -= OnPreSubStep;
        J.PostSubStep -= OnPostSubStep;
        J.Dispose();
    }
}
