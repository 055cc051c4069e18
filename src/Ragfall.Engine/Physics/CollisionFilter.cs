using Jitter2.Collision;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Which shape pairs may touch: never a trigger (volumes are found by their own overlap queries), never a pair
/// told to ignore each other, never two bodies held by a joint. Called by Jitter during the single-threaded step.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly HashSet<long> _ignored = new();
    private readonly Dictionary<long, int> _joined = new();
    private readonly Predicate<long> _involvesForgotten;
    private int _forgotten;

    public CollisionFilter() => _involvesForgotten = k => (int)(k >> 32) == _forgotten || (int)(uint)k == _forgotten;

    /// <summary>How many pairs are told to ignore each other.</summary>
    public int IgnoredPairs => _ignored.Count;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return CanCollide(a.Owner, b.Owner);
    }

    public bool CanCollide(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        // Most pairs have a side that ignores nothing, which spares the set's lookup.
        if (a.IgnoredPairs > 0 && b.IgnoredPairs > 0 && _ignored.Contains(Key(a.Id, b.Id))) return false;
        return !AreJoined(a.Attached, b.Attached);
    }

    public bool AreJoined(PhysicsBody? a, PhysicsBody? b)
        => a != null && b != null && _joined.Count > 0 && _joined.ContainsKey(Key(a.Id, b.Id));

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        int change = ignore ? (_ignored.Add(Key(a.Id, b.Id)) ? 1 : 0) : (_ignored.Remove(Key(a.Id, b.Id)) ? -1 : 0);
        a.IgnoredPairs += change;
        b.IgnoredPairs += change;
    }

    public bool IsIgnored(int a, int b) => _ignored.Contains(Key(a, b));

    // A destroyed collider's id never comes back: its pairs would only pile up, one set for every figure ever made.
    // A surviving partner's count stays as it was: too high only costs it a lookup, never a missed rule.
    public void ForgetIgnored(int id)
    {
        _forgotten = id;
        _ignored.RemoveWhere(_involvesForgotten);
    }

    public void Join(PhysicsBody a, PhysicsBody? b)
    {
        if (b == null) return;
        var k = Key(a.Id, b.Id);
        _joined[k] = _joined.GetValueOrDefault(k) + 1;
    }

    public void Unjoin(PhysicsBody a, PhysicsBody? b)
    {
        if (b == null) return;
        var k = Key(a.Id, b.Id);
        if (!_joined.TryGetValue(k, out var n)) return;
        if (n <= 1) _joined.Remove(k);
        else _joined[k] = n - 1;
    }
}
