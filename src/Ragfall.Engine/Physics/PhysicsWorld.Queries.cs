using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

// Ray casts, sphere and box overlaps and picking. Each query first applies pending changes, so it sees colliders enabled
// or moved earlier in the same frame. Not re-entrant (they share scratch state); main thread only.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly NearestHit _rayNearest = new();
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayFirst;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> that the ray from <paramref name="origin"/>
    /// along <paramref name="direction"/> meets within <paramref name="maxDistance"/>. Triggers are skipped unless
    /// <paramref name="hitTriggers"/>. A ray starting inside a collider hits it at distance 0. Of hits at the same
    /// distance (within <see cref="NearestHit.Tie"/>), the collider that joined the world first.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !JitterMath.IsFinite(origin) || !(maxDistance > 0f)) return false;
        Sync();
        var dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayPre ??= RayAccept;
        _rayFirst ??= RayFirst;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        _rayNearest.Clear();
        // The tree excludes a hit exactly at the bound; nudge it so "within" includes it.
        float bound = max * (1f + 1e-6f);
        var o = origin.ToJ();
        var d = dir.ToJ();
        // First the nearest hit alone, which lets the tree stop looking past it; then every hit up to a tie beyond
        // it, for the nearest-hit choice, which so sees all the hits a search of the whole length would give it.
        if (!J.DynamicTree.RayCast(o, d, bound, _rayPre, _rayFirst, out _, out _, out float first)) return false;
        OfferTies(in o, in d, first, MathF.Min(bound, MathF.BitIncrement(first + NearestHit.Tie)));
        if (!_rayNearest.Pick(NearestHit.Tie)) return false;
        var c = _rayNearest.Shape!.Owner;
        float lambda = _rayNearest.Lambda;
        hit = new RaycastHit(c, c.Body, origin + dir * lambda, _rayNearest.Normal.ToV(), lambda);
        return true;
    }

    /// <summary>The nearest hit or null; see <see cref="Raycast(Vec3, Vec3, out RaycastHit, float, int, bool)"/>.</summary>
    public RaycastHit? Raycast(Vec3 origin, Vec3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All)
        => Raycast(origin, direction, out var hit, maxDistance, layerMask) ? hit : null;

    /// <summary>
    /// The object under a pointer ray: the object of the nearest enabled, non-trigger collider hit on any layer
    /// (the collider's own object, not its body's). Trigger volumes are skipped, so a volume never hides the solid
    /// collider beneath it, and so is the <see cref="Layers.IgnoreRaycast"/> layer, so an invisible wall between
    /// the camera and the world does not catch every press. Null when the ray hits nothing.
    /// </summary>
    public SceneObject? PickObject(Vec3 origin, Vec3 direction, float maxDistance)
        => Raycast(origin, direction, out var hit, maxDistance, PickMask) ? hit.Collider.Object : null;

    private const int PickMask = ~(1 << Layers.IgnoreRaycast);

    /// <summary>
    /// Every collider (triggers included) on a layer in <paramref name="layerMask"/> that overlaps the sphere,
    /// each once, in the order the colliders first joined the world. A new list per call.
    /// </summary>
    public List<Collider> OverlapSphere(Vec3 center, float radius, int layerMask = Layers.All)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return list;
    }

    /// <summary>As <see cref="OverlapSphere(Vec3, float, int)"/>, appending to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vec3 center, float radius, List<Collider> results, int layerMask = Layers.All)
    {
        if (!(radius >= 0f) || !JitterMath.IsFinite(center)) return 0;
        Sync();
        int before = results.Count;
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        Collect(in sphere, JQuaternion.Identity, c, in box, results, before, layerMask);
        return results.Count - before;
    }

    /// <summary>
    /// As <see cref="OverlapSphere(Vec3, float, List{Collider}, int)"/> for the box of <paramref name="halfExtents"/>
    /// centred on <paramref name="center"/> and turned by <paramref name="rotation"/>: every collider (triggers
    /// included) on a layer in <paramref name="layerMask"/> that overlaps it, each once, in the order the colliders
    /// first joined the world, appended to <paramref name="results"/>; returns how many were added.
    /// </summary>
    public int OverlapBox(Vec3 center, Vec3 halfExtents, Quat rotation, List<Collider> results, int layerMask = Layers.All)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f) || !JitterMath.IsFinite(center) || !JitterMath.IsFinite(halfExtents))
            return 0;
        Sync();
        int before = results.Count;
        var turn = Quat.Normalize(rotation);
        // The turned box's reach along each world axis.
        var m = System.Numerics.Matrix4x4.CreateFromQuaternion(turn);
        var reach = new Vec3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var c = center.ToJ();
        var bounds = new JBoundingBox(c - reach.ToJ(), c + reach.ToJ());
        var box = SupportPrimitives.CreateBox(halfExtents.ToJ());
        Collect(in box, turn.ToJ(), c, in bounds, results, before, layerMask);
        return results.Count - before;
    }

    // The colliders on the mask whose boxes meet bounds and whose shapes overlap the query's shape (at c, turned by
    // turn), appended to results once each, in the order the colliders joined the world.
    private void Collect<T>(in T query, JQuaternion turn, JVector c, in JBoundingBox bounds, List<Collider> results, int before, int layerMask)
        where T : ISupportMappable
    {
        _queryHits.Clear();
        J.DynamicTree.Query(_queryHits, in bounds);
        ProxyOrder.Sort(_queryHits);
        foreach (var proxy in _queryHits)
        {
            if (proxy is not IColliderShape { Owner: var col } || proxy is not RigidBodyShape shape) continue;
            if (!Layers.Contains(layerMask, col.Object.Layer)) continue;
            var body = shape.RigidBody;
            var pos = body.Position;
            var ori = body.Orientation;
            if (!NarrowPhase.Overlap(in query, in shape, in turn, in ori, in c, in pos)) continue;
            if (!results.Contains(col, before)) results.Add(col);
        }
    }

    /// <summary>Distance from <paramref name="point"/> to the nearest collider of the body; 0 inside; to its centre without colliders.</summary>
    internal float DistanceToBody(PhysicsBody body, Vec3 point)
    {
        Sync();
        float best = float.PositiveInfinity;
        var p = point.ToJ();
        var pt = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        foreach (var c in body.Colliders)
        {
            if (c.Shape is not { } shape) continue;
            var jb = shape.RigidBody;
            var pos = jb.Position;
            var ori = jb.Orientation;
            if (!NarrowPhase.Distance(in pt, in shape, in identity, in ori, in p, in pos, out _, out _, out _, out float d))
                return 0f;
            best = MathF.Min(best, MathF.Max(0f, d));
        }
        return float.IsFinite(best) ? best : Vec3.Distance(point, body.Position);
    }

    /// <summary>Whether two shapes in the world overlap now.</summary>
    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var pa = ba.Position;
        var pb = bb.Position;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    // A shape the ray meets between the nearest hit and the bound holds the ray's point there, so its box meets the
    // box around that stretch: those shapes are tested as the tree tests them, with the same call.
    private void OfferTies(in JVector origin, in JVector dir, float first, float bound)
    {
        var a = origin + dir * first;
        var b = origin + dir * bound;
        var margin = new JVector(1e-3f + 1e-6f * MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(a.Y), MathF.Abs(a.Z))));
        var box = new JBoundingBox(JVector.Min(a, b) - margin, JVector.Max(a, b) + margin);
        _queryHits.Clear();
        J.DynamicTree.Query(_queryHits, in box);
        foreach (var proxy in _queryHits)
        {
            if (proxy is not IRayCastable shape || !RayAccept(proxy)) continue;
            if (shape.RayCast(origin, dir, out var normal, out float lambda) && lambda < bound) _rayNearest.Offer(proxy, lambda, normal);
        }
    }

    // The hits the nearest-hit choice would take, kept by the tree so that it looks no further than the nearest.
    private static bool RayFirst(DynamicTree.RayCastResult r) => r.Entity is IColliderShape && !float.IsNaN(r.Lambda);

    private bool RayAccept(IDynamicTreeProxy proxy)
        => proxy is IColliderShape { Owner: var c }
           && (_rayTriggers || !c.IsTrigger)
           && Layers.Contains(_rayMask, c.Object.Layer);
}

internal static class ListExtensions
{
    /// <summary>Whether <paramref name="item"/> is in the list at or after <paramref name="start"/>.</summary>
    public static bool Contains<T>(this List<T> list, T item, int start) where T : class
    {
        for (int i = start; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return true;
        return false;
    }
}
