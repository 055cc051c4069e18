using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace Ragfall.Engine.Physics;

/// <summary>
/// Puts tree proxies in the order of their colliders' ids (the order colliders first joined the world). Jitter's
/// tree is rebuilt as bodies move in the order they woke, and that order follows its broad phase's hash, which
/// differs between processes: so does the order a query returns. Stateless; any thread.
/// </summary>
internal static class ProxyOrder
{
    private static readonly Comparison<IDynamicTreeProxy> ById = static (x, y) => IdOf(x).CompareTo(IdOf(y));

    public static void Sort(List<IDynamicTreeProxy> proxies)
    {
        if (proxies.Count > 1) CollectionsMarshal.AsSpan(proxies).Sort(ById);
    }

    private static int IdOf(IDynamicTreeProxy p) => p is IColliderShape s ? s.Owner.Id : 0;
}
