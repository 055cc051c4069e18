using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Chooses the nearest of the hits a ray cast or sweep through Jitter's tree meets, the same one whatever order the
/// tree visits them in. The tree keeps the first hit it finds of two at (nearly) the same distance, and its layout,
/// so its visiting order, differs between processes: a body coming down on the seam of two flush blocks met one
/// block in one process and the other in the next, with another normal. So the query's post filter hands every hit
/// here and refuses it (the tree then keeps looking up to the query's bound), and <see cref="Pick"/> takes, of the
/// hits within <see cref="Tie"/> of the nearest, the one of the collider with the lowest id.
/// <para>Lifetime: one per query owner, reused for every query. Not re-entrant; main thread only.</para>
/// </summary>
internal sealed class NearestHit
{
    /// <summary>Hits closer together than this, world units, are equally near: more than the tree's shape tests err by.</summary>
    public const float Tie = 1e-4f;

    // Room for a crowded scene's colliders along one ray from the start: a query that meets more than ever before must not allocate.
    private readonly List<(IColliderShape Shape, float Lambda, JVector Normal)> _hits = new(128);

    /// <summary>The chosen hit's shape, after <see cref="Pick"/> returned true.</summary>
    public IColliderShape? Shape { get; private set; }

    /// <summary>The chosen hit's distance, in the query's units (a fraction of a sweep's path, a ray's length).</summary>
    public float Lambda { get; private set; }

    /// <summary>The chosen hit's normal, as the tree reported it.</summary>
    public JVector Normal { get; private set; }

    /// <summary>Forgets the hits of the last query.</summary>
    public void Clear()
    {
        _hits.Clear();
        Shape = null;
    }

    /// <summary>Keeps a hit the tree met; a proxy that is not a collider's shape, or a distance that is not a number, is ignored.</summary>
    public void Offer(IDynamicTreeProxy? proxy, float lambda, in JVector normal)
    {
        if (proxy is IColliderShape shape && !float.IsNaN(lambda)) _hits.Add((shape, lambda, normal));
    }

    /// <summary>
    /// Chooses among the hits offered since <see cref="Clear"/>; false when there were none. <paramref name="tie"/>
    /// is <see cref="Tie"/> in the query's units.
    /// </summary>
    public bool Pick(float tie)
    {
        if (_hits.Count == 0) return false;
        float nearest = float.PositiveInfinity;
        foreach (var h in _hits) nearest = MathF.Min(nearest, h.Lambda);
        int best = -1;
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            if (!(h.Lambda <= nearest + tie)) continue;
            if (best < 0 || h.Shape.Owner.Id < _hits[best].Shape.Owner.Id) best = i;
        }
        (Shape, Lambda, Normal) = _hits[best];
        return true;
    }
}
