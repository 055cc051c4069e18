using Ragfall.Engine;

namespace Ragfall.Grids;

/// <summary>The build grid: which object covers which cell, the placed objects and their saved codes.</summary>
public sealed class Grid : Component
{
    public static Grid? Instance;

    public IntVec2 GridSize = new(10, 10);

    /// <summary>The placement codes; the very list the save store holds under "objects".</summary>
    public List<int> objects = new();

    public void PlaceSavedObjets() { }

    public void ClearGrid() { }

    public void StartPlacingObject(Gridable gridable, int id) { }
}
