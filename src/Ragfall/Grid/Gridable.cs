using Ragfall.Engine;

namespace Ragfall.Grids;

/// <summary>The placeable side of a trap object: footprint, anchor cell and the switch of its trap.</summary>
public class Gridable : Component
{
    /// <summary>Footprint in cells.</summary>
    public IntVec2 Size = IntVec2.One;
}
