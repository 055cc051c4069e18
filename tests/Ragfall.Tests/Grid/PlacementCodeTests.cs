using Ragfall.Engine;
using Ragfall.Grids;

namespace Ragfall.Tests.Grid;

using Grid = Ragfall.Grids.Grid;

public sealed class PlacementCodeTests
{
    [Theory]
    // The worked example, catalog id 0 at the origin, and the codes the restore tests use.
    [InlineData(10, 10, 5, 3, 2, 20035)]
    [InlineData(10, 10, 0, 0, 0, 0)]
    [InlineData(10, 10, 2, 1, 1, 10012)]
    [InlineData(10, 10, 9, 9, 3, 30099)]
    // The row stride is the grid's height, not its width.
    [InlineData(5, 8, 2, 3, 1, 10026)]
    // The limits: the last cell of a 100-high grid, and the largest catalog id, still fit.
    [InlineData(100, 100, 99, 99, 7, 79999)]
    [InlineData(10, 10, 9, 9, 214747, 2147470099)]
    public void CodeOfACellAndIdDecodesBackToThem(int w, int h, int x, int y, int id, int code)
    {
        var grid = new Grid { GridSize = new IntVec2(w, h) };

        Assert.Equal(code, grid.SetObject(x, y, id));
        Assert.Equal((id, x, y), Grid.DecodeObject(code, grid.GridSize));
    }

    [Theory]
    // Wider than high: a cell at x >= height comes back as another cell.
    [InlineData(12, 10, 10, 0, 0, 1)]
    [InlineData(12, 10, 11, 2, 1, 3)]
    // More than 100 high: the cell spills into the id.
    [InlineData(101, 101, 0, 100, 100, 0)]
    public void CellsBeyondTheLimitsDoNotComeBack(int w, int h, int x, int y, int decodedX, int decodedY)
    {
        var grid = new Grid { GridSize = new IntVec2(w, h) };

        var (_, dx, dy) = Grid.DecodeObject(grid.SetObject(x, y, 1), grid.GridSize);

        Assert.Equal((decodedX, decodedY), (dx, dy));
    }

    [Fact]
    public void EveryCellOfTheGameGridRoundTripsWithEveryShippedId()
    {
        var grid = new Grid { GridSize = Ragfall.Content.GridContent.GridSize };
        Assert.True(grid.GridSize.X <= grid.GridSize.Y && grid.GridSize.Y <= 100);
        foreach (int id in new[] { 0, 1, 2, 3, 10, Ragfall.Progression.Element.MaxId })
            for (int x = 0; x < grid.GridSize.X; x++)
                for (int y = 0; y < grid.GridSize.Y; y++)
                    Assert.Equal((id, x, y), Grid.DecodeObject(grid.SetObject(x, y, id), grid.GridSize));
    }
}
