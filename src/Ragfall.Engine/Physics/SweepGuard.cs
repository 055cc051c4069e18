using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Keeps fast bodies from passing through what is in their way within one step. Before the step, a body that would
/// travel more than half its core radius sweeps its core sphere (a little smaller than the largest sphere inside its
/// thinnest collider) along its path. When that meets a collider it may hit:
/// <list type="bullet">
/// <item>a static or kinematic one: the part of the velocity that would carry it more than a little into the
/// surface is taken out for good, as the surface would do, and that impulse is added to the begin report of the
/// contact that follows, so the impulse reported for the hit stays right;</item>
/// <item>a dynamic body: the velocity is cut for this one step and given back after it, so the next step meets the
/// other body at full speed and shares the momentum through an ordinary contact. A body is never held two steps
/// running, so nothing builds up out of the solver's sight.</item>
/// </list>
/// When the core sphere meets nothing, a body of one collider sweeps its whole shape too: its side may reach over
/// a corner the core passes by, and a step's travel would carry it deep past the corner, where the contact pushes
/// it out sideways instead of holding it on the top. A static surface the side meets stops it as above, at the
/// surface; anything that moves (a blade, another body) is left to their contact.
/// A body already touching what it would hit is left to that contact. At explosion speeds, the bodies joined to a
/// stopped one are slowed towards the same surface too (see <see cref="LimitGroupApproach"/>).
/// </summary>
internal sealed class SweepGuard
{
    private readonly PhysicsWorld _world;
    private readonly CollisionFilter _filter;
    // Room from the start for more bodies than a step holds or stops together: a step that reaches a new most must
    // not allocate.
    private const int HeldCapacity = 64;
    private readonly List<(RigidBody body, JVector held)> _held = new(HeldCapacity);
    private readonly HashSet<RigidBody> _heldLastStep = new(HeldCapacity);
    private readonly List<RigidBody> _group = new(HeldCapacity);
    private List<Joint> _joints = null!;

    /// <summary>How fast a joined body may still approach a surface that stopped one of its fellows, m/s (half a metre a step).</summary>
    private const float SafeApproachSpeed = 25f;
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly DynamicTree.SweepCastFilterPost _post;
    private readonly NearestHit _nearest = new();
    private RigidBody? _current;

    public SweepGuard(PhysicsWorld world, CollisionFilter filter)
    {
        _world = world;
        _filter = filter;
        _pre = Accept;
        _post = Keep;
    }

    public void Before(List<PhysicsBody> bodies, List<Joint> joints, float dt)
    {
        _joints = joints;
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i] is RigidBody rb) Guard(rb, dt);
    }

    private void Guard(RigidBody rb, float dt)
    {
        // Asleep or not: a sleeping body that was just pushed wakes only as this step begins.
        if (rb.JBody is not { } b || b.MotionType != MotionType.Dynamic || rb.CoreRadius <= 0f) return;
        var v = b.Velocity;
        float speed = v.Length();
        float travel = speed * dt;
        float core = rb.CoreRadius;
        if (travel <= core * 0.5f) return;
        var pos = b.Position;
        var path = v * dt;
        if (!SweepPath(rb, b, core, travel, in pos, in path, out bool side)) return;
        float lambda = _nearest.Lambda;
        var normal = _nearest.Normal;
        // Already touching what it meets: this step's contact resolves it.
        if (lambda >= 1f || lambda <= 1e-4f || _nearest.Shape is not RigidBodyShape { RigidBody: { } other } shape) return;
        if (Touches(b, other)) return;
        if (side && other.MotionType != MotionType.Static) return;
        float slop = core * 0.25f;
        if (other.MotionType != MotionType.Dynamic)
        {
            var n = normal.ToV();
            if (n.LengthSquared() < 1e-12f) n = -v.ToV() / speed;
            n = Vec3.Normalize(n);
            var vv = v.ToV();
            if (Vec3.Dot(n, vv) > 0f) n = -n;
            float approach = -Vec3.Dot(vv, n);
            float gap = lambda * travel * (approach / speed);
            float allowed = (gap + slop) / dt;
            if (approach <= allowed) return;
            var change = n * (approach - allowed);
            b.Velocity = (vv + change).ToJ();
            if (FirstSolid(rb) is { } own && ((IColliderShape)shape).Owner is { } surface)
                _world.Contacts.AddPending(own, surface, change * rb.Mass);
            LimitGroupApproach(rb, n, MathF.Max(allowed, SafeApproachSpeed));
            return;
        }
        if (_heldLastStep.Contains(rb)) return;
        float keep = (lambda * travel + slop) / travel;
        if (keep >= 1f) return;
        var slowed = v * keep;
        b.Velocity = slowed;
        _held.Add((rb, v - slowed));
    }

    /// <summary>
    /// The bodies joined to one that was just stopped may not rush on towards the same surface faster than
    /// <paramref name="limit"/>, or their joints would drag it through within the step. Only explosion speeds reach
    /// the limit; the momentum taken is not reported (no contact of theirs did it).
    /// </summary>
    private void LimitGroupApproach(RigidBody start, Vec3 n, float limit)
    {
        _group.Clear();
        _group.Add(start);
        for (int i = 0; i < _group.Count; i++)
        {
            var body = _group[i];
            foreach (var j in _joints)
            {
                if (!j.Built || j.BuiltConnected is not { } c) continue;
                var other = j.BuiltOwn == body ? c : c == body ? j.BuiltOwn : null;
                if (other != null && !_group.Contains(other)) _group.Add(other);
            }
        }
        for (int i = 1; i < _group.Count; i++)
        {
            if (_group[i].JBody is not { MotionType: MotionType.Dynamic } b) continue;
            var v = b.Velocity.ToV();
            float approach = -Vec3.Dot(v, n);
            if (approach > limit) b.Velocity = (v + n * (approach - limit)).ToJ();
        }
    }

    public void After()
    {
        _heldLastStep.Clear();
        foreach (var (rb, held) in _held)
        {
            if (rb.JBody is { MotionType: MotionType.Dynamic } b) b.Velocity += held;
            _heldLastStep.Add(rb);
        }
        _held.Clear();
    }

    /// <summary>
    /// Sweeps the core sphere along the path and, when it meets nothing or only grazes an edge of something fixed,
    /// the body's whole shape (<paramref name="side"/>); false when neither meets anything. The nearest hit is left
    /// in <see cref="_nearest"/>.
    /// </summary>
    private bool SweepPath(RigidBody rb, JBody b, float core, float travel, in JVector pos, in JVector path, out bool side)
    {
        _current = rb;
        try
        {
            _nearest.Clear();
            _world.J.DynamicTree.SweepCastSphere(core * 0.9f, in pos, in path, 1f, _pre, _post, out _, out _, out _, out _, out _);
            bool coreHit = _nearest.Pick(NearestHit.Tie / travel) && _nearest.Lambda < 1f;
            side = !coreHit;
            if (SoleSolid(rb) is not { Shape: { } own }) return coreHit;
            // A core meeting a fixed surface square on stops the body as it always has; one grazing an edge would
            // only turn it a little aside while its side runs on into the face beyond.
            var coreNormal = _nearest.Normal;
            float coreLambda = _nearest.Lambda;
            if (coreHit && !(_nearest.Shape is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && Glancing(coreNormal, path)))
                return true;
            var coreShape = _nearest.Shape;
            _nearest.Clear();
            var turn = b.Orientation;
            _world.J.DynamicTree.SweepCast(in own, in turn, in pos, in path, 1f, _pre, _post, out _, out _, out _, out _, out _);
            bool bodyHit = _nearest.Pick(NearestHit.Tie / travel);
            if (!coreHit) return bodyHit;
            if (bodyHit && _nearest.Lambda < coreLambda && Angle(_nearest.Normal, coreNormal) > GrazeAngle)
            {
                side = true;
                return true;
            }
            // The core's hit stands.
            _nearest.Clear();
            _nearest.Offer(coreShape as IDynamicTreeProxy, coreLambda, coreNormal);
            return _nearest.Pick(NearestHit.Tie / travel);
        }
        finally
        {
            _current = null;
        }
    }

    /// <summary>How far from square on (degrees) the core meets a surface before the body's own shape is swept as well.</summary>
    private const float GrazeAngle = 25f;

    private static bool Glancing(in JVector normal, in JVector path)
    {
        var n = normal.ToV();
        var p = path.ToV();
        float ln = n.Length(), lp = p.Length();
        if (ln < 1e-6f || lp < 1e-9f) return false;
        return MathF.Abs(Vec3.Dot(n, p)) / (ln * lp) < MathF.Cos(GrazeAngle * MathF.PI / 180f);
    }

    private static float Angle(in JVector a, in JVector b)
    {
        var u = a.ToV();
        var v = b.ToV();
        float lu = u.Length(), lv = v.Length();
        if (lu < 1e-6f || lv < 1e-6f) return 0f;
        float c = Math.Clamp(MathF.Abs(Vec3.Dot(u, v)) / (lu * lv), 0f, 1f);
        return MathF.Acos(c) * 180f / MathF.PI;
    }

    /// <summary>The body's one collider that is not a trigger; null when it has none or several.</summary>
    private static Collider? SoleSolid(RigidBody rb)
    {
        Collider? found = null;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            if (found != null) return null;
            found = c;
        }
        return found;
    }

    private static Collider? FirstSolid(RigidBody rb)
    {
        foreach (var c in rb.Colliders) if (!c.IsTrigger) return c;
        return null;
    }

    private static bool Touches(Jitter2.Dynamics.RigidBody b, Jitter2.Dynamics.RigidBody other)
    {
        foreach (var arbiter in b.Contacts)
            if ((arbiter.Body1 == other || arbiter.Body2 == other) && (arbiter.Handle.Data.UsageMask & 0xFF) != 0) return true;
        return false;
    }

    // Every hit goes to the nearest-hit choice and is refused, so the tree's visiting order decides nothing.
    private bool Keep(DynamicTree.SweepCastResult r)
    {
        _nearest.Offer(r.Entity, r.Lambda, r.Normal);
        return false;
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
