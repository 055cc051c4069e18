using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through what is in their way within one step. Before the step, a body that would
/// travel more than half its core radius sweeps its core sphere (a little smaller than the largest sphere inside
/// its thinnest collider) along its path; if that meets a collider it may hit, the body's velocity for this step
/// is cut so it stops just into the surface, and the cut part is given back after the step. The next step then
/// sees an ordinary contact at full speed and resolves the whole impact at once, so its reported impulse is right.
/// Bodies held together by joints are cut by the same fraction, so a limb that stops is not dragged on through
/// the surface by the rest of its body.
/// </summary>
internal sealed class SweepGuard
{
    private readonly CollisionFilter _filter;
    private readonly PhysicsWorld _world;
    private readonly List<RigidBody> _slowed = new();
    private readonly List<(RigidBody body, JVector held)> _held = new();
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private RigidBody? _current;

    public SweepGuard(PhysicsWorld world, CollisionFilter filter)
    {
        _world = world;
        _filter = filter;
        _pre = Accept;
    }

    public void Before(List<PhysicsBody> bodies, List<Joint> joints, float dt)
    {
        _held.Clear();
        _slowed.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is not RigidBody rb) continue;
            rb.GuardFraction = 1f;
            float f = Fraction(rb, dt);
            if (f < 1f) { rb.GuardFraction = f; _slowed.Add(rb); }
        }
        if (_slowed.Count == 0) return;
        // Spread the smallest fraction through the joints until nothing changes (chains are short).
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (var j in joints)
            {
                if (!j.Built || j.BuiltOwn is not { } a || j.BuiltConnected is not { } b) continue;
                float m = MathF.Min(a.GuardFraction, b.GuardFraction);
                if (a.GuardFraction > m) { a.GuardFraction = m; changed = true; if (!_slowed.Contains(a)) _slowed.Add(a); }
                if (b.GuardFraction > m) { b.GuardFraction = m; changed = true; if (!_slowed.Contains(b)) _slowed.Add(b); }
            }
        }
        foreach (var rb in _slowed)
        {
            var jb = rb.JBody!;
            if (jb.MotionType != MotionType.Dynamic) continue;
            var v = jb.Velocity;
            var slowed = v * rb.GuardFraction;
            jb.Velocity = slowed;
            _held.Add((rb, v - slowed));
        }
    }

    /// <summary>The fraction of its velocity the body may keep this step; 1 when nothing is in the way.</summary>
    private float Fraction(RigidBody rb, float dt)
    {
        // Asleep or not: a sleeping body that was just blasted wakes only as this step begins.
        if (rb.JBody is not { } b || b.MotionType != MotionType.Dynamic || rb.CoreRadius <= 0f) return 1f;
        var v = b.Velocity;
        float travel = v.Length() * dt;
        float core = rb.CoreRadius;
        if (travel <= core * 0.5f) return 1f;
        _current = rb;
        var pos = b.Position;
        var path = v * dt;
        bool hit = _world.J.DynamicTree.SweepCastSphere(core * 0.9f, in pos, in path, 1f, _pre, null,
            out _, out _, out _, out _, out float lambda);
        _current = null;
        // Already touching what it meets: this step's contact resolves it; holding back would starve that contact.
        if (!hit || lambda >= 1f || lambda <= 1e-4f) return 1f;
        float allowed = lambda * travel + core * 0.25f;
        return allowed >= travel ? 1f : allowed / travel;
    }

    public void After()
    {
        foreach (var (rb, held) in _held)
            if (rb.JBody is { MotionType: MotionType.Dynamic } b) b.Velocity += held;
        _held.Clear();
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var other } || _current == null) return false;
        if (other.IsTrigger || other.Attached == _current) return false;
        if (_filter.AreJoined(_current, other.Attached)) return false;
        foreach (var own in _current.Colliders)
            if (!own.IsTrigger && !_filter.CanCollide(own, other)) return false;
        return true;
    }
}
