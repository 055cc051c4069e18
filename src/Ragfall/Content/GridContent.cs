using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Progression;

namespace Ragfall.Content;

/// <summary>
/// The build grid, its lines, the trap templates and the catalog that sells them. Objects go into the game in
/// this order: the grid (so its instance is published before the overlay starts), the overlay, the catalog owner.
/// </summary>
public static class GridContent
{
    /// <summary>The grid's size: no wider than high and at most 100 high, as placement codes require.</summary>
    public static readonly IntVec2 GridSize = new(10, 10);

    /// <summary>Colour of the grid lines: light and half see-through, so the room shows through.</summary>
    public static readonly Rgba LineColor = new(1f, 1f, 1f, 0.55f);

    public static void Build(Game game)
    {
        var grid = new SceneObject("Grid");
        grid.Add(new Grid { GridSize = GridSize });
        game.Add(grid);

        var overlay = new SceneObject("GridLines");
        var line = overlay.Add(new LineRenderer { StartColor = LineColor, EndColor = LineColor, UseWorldSpace = true });
        overlay.Add(new GridPresentation { lineRenderer = line, cellSize = 1 });
        game.Add(overlay);

        var templates = TrapTemplates.BuildAll();
        var catalog = CatalogLoader.LoadFile(CatalogLoader.DefaultPath, key => templates.GetValueOrDefault(key), game.Log);
        var shop = new SceneObject("ElementManager");
        shop.Add(new ElementManager { elements = catalog });
        game.Add(shop);
    }
}
