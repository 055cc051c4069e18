using System.Runtime.InteropServices;
using Jitter2.Dynamics;


namespace Ragfall.Engine.Physics;

/// <summary>One pair of touching colliders, tracked from its first step to its last. Pooled.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    public bool Present;
    public bool Active;
    public int SeenStamp;
    public Vec3 ImpulseOnA;
    /// <summary>Impulse the tunnelling guard took out of an approach, added to the begin report when the touch comes.</summary>
    public Vec3 PendingOnA;
    public int PendingSteps;
    public int PointCount;
    public Vec3 P0, P1, P2, P3;
    /// <summary>The Jitter arbiters (shape pairs) that map to this pair; more than one only after a shape was rebuilt.</summary>
    public readonly List<ArbiterKey> Arbiters = new(2);

    public void AddPoint(Vec3 p)
    {
        switch (PointCount)
        {
            case 0: P0 = p; break;
            case 1: P1 = p; break;
            case 2: P2 = p; break;
            case 3: P3 = p; break;
            default: return;
        }
        PointCount++;
    }

    public Vec3 Point(int i) => i switch { 0 => P0, 1 => P1, 2 => P2, _ => P3 };
}

/// <summary>
/// Turns Jitter's contacts into begin / stay / end reports per collider pair. Each substep adds up the impulse
/// that the solver applied (normal and friction parts of every contact point it used), so a report holds the whole
/// step's impulse, not just the last substep's. Friction and bounciness of each contact are set from the two
/// colliders' materials (averages) before the solver first sees it. Presence is judged after the step from every
/// arbiter, awake or asleep, so a pair ends however its contact went away (separation, a collider leaving, a body
/// removed). Sleeping pairs do not report stay.
/// <para>
/// Relies on Jitter stepping on one thread: the substep callbacks walk Jitter's contact spans by reference and
/// write into this tracker's pairs, which only holds while no worker thread steps with them.
/// <see cref="PhysicsWorld.Step"/> steps single-threaded, and each callback checks that it runs on the stepping
/// thread (<see cref="PhysicsWorld.CheckStepThread"/>). Lives with its world.
/// </para>
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly record struct Slot(ContactPair Pair, bool Key1IsA);

    // Sized for a busy step, so steady play grows none of them.
    private readonly Dictionary<ArbiterKey, Slot> _byArbiter = new(512);
    private readonly Dictionary<long, ContactPair> _pairs = new(256);
    private readonly List<ContactPair> _order = new(256);
    private readonly Stack<ContactPair> _pool = new(256);
    private int _settled;
    private int _stamp;
    private bool _firstSubstep;

    public int PairCount => _order.Count;

    public void BeginStep() => _firstSubstep = true;

    public void PreSubStep()
    {
        world.CheckStepThread();
        if (!_firstSubstep) return;
        _firstSubstep = false;
        foreach (ref var cd in world.J.RawData.ActiveContacts)
        {
            if (!Resolve(cd.Key, out var slot)) continue;
            var ma = slot.Pair.A.EffectiveMaterial;
            var mb = slot.Pair.B.EffectiveMaterial;
            cd.Friction = MathF.Max(0f, (ma.Friction + mb.Friction) * 0.5f);
            cd.Restitution = Math.Clamp((ma.Bounciness + mb.Bounciness) * 0.5f, 0f, 1f);
        }
    }

    public void PostSubStep()
    {
        world.CheckStepThread();
        foreach (ref var cd in world.J.RawData.ActiveContacts)
        {
            // Bits 0..3: valid points; bits 4..7: points solved before and broken since. Both carried impulse.
            uint used = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
            if (used == 0 || !Resolve(cd.Key, out var slot)) continue;
            var j = Vec3.Zero;
            if ((used & 1) != 0) j += ImpulseOf(ref cd.Contact0);
            if ((used & 2) != 0) j += ImpulseOf(ref cd.Contact1);
            if ((used & 4) != 0) j += ImpulseOf(ref cd.Contact2);
            if ((used & 8) != 0) j += ImpulseOf(ref cd.Contact3);
            // The solver's impulse acts on body 2 (the shape with the larger id) and against body 1.
            slot.Pair.ImpulseOnA += slot.Key1IsA ? -j : j;
        }
    }

    private static Vec3 ImpulseOf(ref ContactData.Contact c)
        => (c.Normal * c.Impulse + c.Tangent1 * c.TangentImpulse1 + c.Tangent2 * c.TangentImpulse2).ToV();

    /// <summary>After the step: queues begin, stay and end for every pair, then resets the sums.</summary>
    public void EndStep(PhysicsEvents events)
    {
        _stamp++;
        var raw = world.J.RawData;
        foreach (ref var cd in raw.ActiveContacts) Mark(ref cd, true);
        foreach (ref var cd in raw.InactiveContacts) Mark(ref cd, false);
        // Jitter keeps its contacts in the order its broad phase found them, and that order follows a hash
        // seeded afresh in every process: put the pairs that are new this step in the order of their ids.
        if (_order.Count - _settled > 1) CollectionsMarshal.AsSpan(_order)[_settled..].Sort(ByKey);
        int keep = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var p = _order[i];
            if (p.SeenStamp == _stamp)
            {
                if (!p.Present)
                {
                    p.Present = true;
                    p.ImpulseOnA += p.PendingOnA;
                    p.PendingOnA = Vec3.Zero;
                    p.PendingSteps = 0;
                    events.AddContact(PhysicsEvents.Kind.Begin, p);
                }
                else if (p.Active) events.AddContact(PhysicsEvents.Kind.Stay, p);
                p.ImpulseOnA = Vec3.Zero;
                p.Active = false;
                _order[keep++] = p;
            }
            else if (!p.Present && p.PendingSteps > 0)
            {
                // An approach the guard cut short: the touch comes in a step or two.
                p.PendingSteps--;
                p.ImpulseOnA = Vec3.Zero;
                _order[keep++] = p;
            }
            else
            {
                p.PointCount = 0;
                if (p.Present) events.AddContact(PhysicsEvents.Kind.End, p);
                Release(p);
            }
        }
        _order.RemoveRange(keep, _order.Count - keep);
        _settled = _order.Count;
    }

    // A span sort with a cached comparison allocates nothing; a list sort with a comparer makes a delegate each time.
    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    // The runtime allocates once, the first time a span of reference types with two or more items is sorted: let that
    // be when the first world is made, not in the middle of play.
    static ContactTracker()
    {
        Span<ContactPair> two = [new ContactPair(), new ContactPair()];
        two.Sort(ByKey);
    }

    private void Mark(ref ContactData cd, bool active)
    {
        // An arbiter without a point (a teleport dropped them, or they all broke) is not a touch.
        uint live = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;
        if (live == 0 || !Resolve(cd.Key, out var slot)) return;
        var p = slot.Pair;
        if (p.SeenStamp != _stamp) { p.SeenStamp = _stamp; p.PointCount = 0; }
        p.Active |= active;
        var origin = cd.Body1.Data.Position.ToV();
        if ((live & 1) != 0) p.AddPoint(origin + cd.Contact0.RelativePosition1.ToV());
        if ((live & 2) != 0) p.AddPoint(origin + cd.Contact1.RelativePosition1.ToV());
        if ((live & 4) != 0) p.AddPoint(origin + cd.Contact2.RelativePosition1.ToV());
        if ((live & 8) != 0) p.AddPoint(origin + cd.Contact3.RelativePosition1.ToV());
    }

    /// <summary>Keeps an impulse that <paramref name="self"/> got from <paramref name="other"/> before they touch, for their begin report.</summary>
    public void AddPending(Collider self, Collider other, Vec3 impulseOnSelf)
    {
        var pair = PairOf(self, other);
        pair.PendingOnA += pair.A == self ? impulseOnSelf : -impulseOnSelf;
        pair.PendingSteps = 2;
    }

    private bool Resolve(ArbiterKey key, out Slot slot)
    {
        if (_byArbiter.TryGetValue(key, out slot)) return true;
        if (!world.TryGetOwner(key.Key1, out var c1) || !world.TryGetOwner(key.Key2, out var c2)) return false;
        var pair = PairOf(c1, c2);
        slot = new Slot(pair, pair.A == c1);
        _byArbiter[key] = slot;
        pair.Arbiters.Add(key);
        return true;
    }

    private ContactPair PairOf(Collider c1, Collider c2)
    {
        var k = CollisionFilter.Key(c1.Id, c2.Id);
        if (!_pairs.TryGetValue(k, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            bool c1First = c1.Id < c2.Id;
            pair.A = c1First ? c1 : c2;
            pair.B = c1First ? c2 : c1;
            pair.Key = k;
            pair.Present = false;
            pair.Active = false;
            pair.SeenStamp = 0;
            pair.ImpulseOnA = Vec3.Zero;
            pair.PendingOnA = Vec3.Zero;
            pair.PendingSteps = 0;
            pair.PointCount = 0;
            _pairs.Add(k, pair);
            _order.Add(pair);
        }
        return pair;
    }

    /// <summary>A collider left the world: forget its arbiters (their shape ids never come back); its pairs end at the next step.</summary>
    public void OnColliderDetached(Collider c)
    {
        foreach (var p in _order)
        {
            if (p.A != c && p.B != c) continue;
            foreach (var key in p.Arbiters) _byArbiter.Remove(key);
            p.Arbiters.Clear();
        }
    }

    private void Release(ContactPair p)
    {
        _pairs.Remove(p.Key);
        foreach (var key in p.Arbiters) _byArbiter.Remove(key);
        p.Arbiters.Clear();
        p.A = p.B = null!;
        _pool.Push(p);
    }
}
