using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through what is in their way within one step. Before the step, a body that would
/// travel more than half its core radius sweeps its core sphere (a little smaller than the largest sphere inside
/// its thinnest collider) along its path; if that meets a collider it may hit, the body's velocity for this step
/// is cut so it stops just into the surface, and the cut part is given back after the step. The next step then
/// sees an ordinary contact at full speed and resolves the whole impact at once, so its reported impulse is right.
/// </summary>
internal sealed class SweepGuard
{
    private readonly PhysicsWorld _world;
    private readonly CollisionFilter _filter;
    private readonly List<(JBody body, JVector held)> _held = new();
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private RigidBody? _current;

    public SweepGuard(PhysicsWorld world, CollisionFilter filter)
    {
        _world = world;
        _filter = filter;
        _pre = Accept;
    }

    public void Before(List<PhysicsBody> bodies, float dt)
    {
        _held.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            if (bodies[i] is not RigidBody rb || rb.JBody is not { } b) continue;
            if (b.MotionType != MotionType.Dynamic || !b.IsActive || rb.CoreRadius <= 0f) continue;
            var v = b.Velocity;
            float travel = v.Length() * dt;
            float core = rb.CoreRadius;
            if (travel <= core * 0.5f) continue;
            _current = rb;
            var pos = b.Position;
            var path = v * dt;
            bool hit = _world.J.DynamicTree.SweepCastSphere(core * 0.9f, in pos, in path, 1f, _pre, null,
                out _, out _, out _, out _, out float lambda);
            _current = null;
            // Already touching what it meets: the contact of this step resolves it, holding back would starve it.
            if (!hit || lambda >= 1f || lambda <= 1e-4f) continue;
            float allowed = MathF.Max(0f, lambda) * travel + core * 0.25f;
            if (allowed >= travel) continue;
            var slowed = v * (allowed / travel);
            b.Velocity = slowed;
            _held.Add((b, v - slowed));
        }
    }

    public void After()
    {
        foreach (var (b, held) in _held)
            if (b.IsValid && b.MotionType == MotionType.Dynamic) b.Velocity += held;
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
