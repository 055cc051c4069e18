namespace Ragfall.Engine.Physics;

/// <summary>Layer masks for queries: bit n stands for <see cref="SceneObject.Layer"/> n (0..31). Pure.</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>The layer of colliders the pointer reaches through (invisible walls): pointer picks skip it, other queries do not.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The mask of the given layers.</summary>
    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << (l & 31);
        return m;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
