/*
 * Checks what the grid makes of a saved list of placement codes at start-up, and what clearing it
 * removes. The fixture stores the codes and starts the game, so the restore has already run when a
 * test gets its grid. Codes read id * 10000 + y * 10 + x on the 10 by 10 grid. Bad codes build
 * nothing or only part of a footprint, yet they stay in the stored list, so the tests look at
 * objects, cells, list and log separately.
 */
using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Persistence;

namespace Ragfall.Tests.Grid;

using Grid = Ragfall.Grids.Grid;

public sealed class RestoreAndClearTests
{
    /// <summary>Stands at its cell as a root, its collider on; unless others overlap it, a ray into its anchor cell hits it.</summary>
    private static void AssertStandsSwitchedOn(Gridable g, int x, int y, bool alone = true)
    {
        Assert.Equal(new Vec3(x, y, 0f), g.Object.Position);
        Assert.Equal(new IntVec2(x, y), g.GetGridPosition());
        Assert.True(g.BoxCollider!.Enabled);
        Assert.Null(g.Object.Parent);
        // Where footprints overlap, the ray could meet the other object's collider first, so the
        // check stops before it.
        if (!alone) return;
        Assert.True(g.Game.Physics.Raycast(new Vec3(x, y, -5f), Vec3.UnitZ, out var hit));
        Assert.Same(g.BoxCollider, hit.Collider);
    }

    [Fact]
    public void SavedCodesRestoreTheirTrapsOnTheirCellsAndStayAsTheyWere()
    {
        // 20035 is id 2 at (5, 3) and 10012 is id 1 at (2, 1).
        using var f = new GridFixture(20035, 10012);

        var saw = f.Grid.GetCell(5, 3)!;
        var spike = f.Grid.GetCell(2, 1)!;
        Assert.Equal(GridFixture.Saw, saw.CatalogId);
        Assert.Equal(GridFixture.Spike, spike.CatalogId);
        AssertStandsSwitchedOn(saw, 5, 3);
        AssertStandsSwitchedOn(spike, 2, 1);
        Assert.Same(saw, f.Grid.GetCell(6, 3));
        // The saw reaches only to the right of its anchor: the cells to its left and above it stay
        // empty.
        Assert.Null(f.Grid.GetCell(4, 3));
        Assert.Null(f.Grid.GetCell(5, 4));
        // Placed objects come in the order of their codes, not of their cells.
        Assert.Equal([saw, spike], f.Grid.placedObjects);
        Assert.Equal([20035, 10012], f.Grid.objects);
        Assert.Equal(2, f.LiveObjects().Count);
    }

    [Fact]
    public void CodeWithAnUnknownIdIsSkippedWithAWarningAndItsNeighboursRestore()
    {
        // 990044 would be id 99 at (4, 4), an id the catalog does not have. It stands between two
        // good codes to show that the restore goes on after it.
        using var f = new GridFixture(10012, 990044, 20035);

        var warning = Assert.Single(f.Game.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("Element with ID 99 not found.", warning.Text);
        Assert.NotNull(f.Grid.GetCell(2, 1));
        Assert.NotNull(f.Grid.GetCell(5, 3));
        Assert.Null(f.Grid.GetCell(4, 4));
        Assert.Equal(2, f.LiveObjects().Count);
        // The skipped code stays in the list, so the next save does not lose it.
        Assert.Equal([10012, 990044, 20035], f.Grid.objects);
    }

    [Fact]
    public void OverlappingCodesBothRestoreAndTheLaterOneTakesTheSharedCells()
    {
        // The big saw at (8, 8) covers (8, 8) to (9, 9); the spike restored after it sits on (9, 9).
        using var f = new GridFixture(30088, 10099);

        var big = f.Grid.GetCell(8, 8)!;
        var spike = f.Grid.GetCell(9, 9)!;
        Assert.Equal(GridFixture.BigSaw, big.CatalogId);
        Assert.Equal(GridFixture.Spike, spike.CatalogId);
        Assert.Same(big, f.Grid.GetCell(8, 9));
        Assert.Same(big, f.Grid.GetCell(9, 8));
        AssertStandsSwitchedOn(big, 8, 8, alone: false);
        AssertStandsSwitchedOn(spike, 9, 9, alone: false);
    }

    [Fact]
    public void PickingUpTheEarlierOfTwoOverlappingObjectsLeavesTheLaterOnesCellTaken()
    {
        using var f = new GridFixture(30088, 10099);
        var big = f.Grid.GetCell(8, 8)!;

        // The big saw's footprint includes (9, 9), but the spike took that cell over. Picking up
        // may empty only cells that still hold the object itself, or the spike would stand on a
        // cell that counts as free.
        Assert.True(f.Grid.ChangePlacingObject(big));

        Assert.Null(f.Grid.GetCell(8, 8));
        Assert.NotNull(f.Grid.GetCell(9, 9));
    }

    [Fact]
    public void CodeReachingOutsideTheGridRestoresWithItsInsideCellsAndStartUpGoesOn()
    {
        // Only a grid or catalog outside the limits makes such a code: the saw at (9, 0) sticks out at x = 10.
        using var f = new GridFixture(20009, 10012);

        var saw = f.Grid.GetCell(9, 0)!;
        AssertStandsSwitchedOn(saw, 9, 0);
        Assert.NotNull(f.Grid.GetCell(2, 1));
        Assert.Contains(f.Game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("reaches outside the grid"));
    }

    [Fact]
    public void ClearGridRemovesEveryPlacedObjectAlsoACarriedOneAndEmptiesTheStoredList()
    {
        using var f = new GridFixture(20035, 10012, 30088);
        var pickedUp = f.Grid.GetCell(2, 1)!;
        // A picked-up object has left its cells but is still a placed one with a stored code, so
        // clearing has to remove it too.
        Assert.True(f.Grid.ChangePlacingObject(pickedUp));
        // A new game first resets the save store, which replaces its map.
        f.Save.DeleteAll();

        f.Grid.ClearGrid();

        Assert.Empty(f.LiveObjects());
        Assert.Null(f.Grid.FlyingObject);
        Assert.Empty(f.Grid.placedObjects);
        // The grid reads the store's codes, so it sees the list the reset made, and no other.
        Assert.Empty(f.Grid.objects);
        Assert.Same(f.Save.saveMap[SaveKeys.Objects], f.Grid.objects);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                Assert.Null(f.Grid.GetCell(x, y));
    }

    [Fact]
    public void ClearGridLeavesATrapThatWasBoughtAndNotYetPlaced()
    {
        // Unlike a picked-up object, a bought one has no code and no cell yet, so clearing the
        // placements does not touch it.
        using var f = new GridFixture(10012);
        var bought = f.Buy(GridFixture.Saw);

        f.Grid.ClearGrid();

        Assert.True(bought.Object.IsAlive);
        Assert.Same(bought, f.Grid.FlyingObject);
        Assert.Equal([bought], f.LiveObjects());
    }

    [Fact]
    public void ASecondGridLeavesTheFirstWithItsPlacements()
    {
        using var f = new GridFixture(10012);
        var o = new SceneObject("Grid again");
        o.Add(new Grid());

        // Adding the object starts a second grid in the same game. Instance has to stay with the
        // first, which holds the restored cells.
        f.Game.Add(o);

        Assert.Same(f.Grid, Grid.Instance);
        Assert.NotNull(f.Grid.GetCell(2, 1));
    }

    [Fact]
    public void ThousandsOfRepeatedOrOutsideCodesMakeNothingBeyondOneObjectPerAnchorAndStayInTheSave()
    {
        // A damaged list: the spike at (2, 1) and the saw at (5, 3) over and over, and anchors past the top row.
        var codes = new int[20_000];
        // Every third code has a cell part of 100 or more, so its row is at least 10: i = 2 gives
        // 10102, which is x = 2, y = 10, one row above the grid.
        for (int i = 0; i < codes.Length; i++) codes[i] = (i % 3) switch { 0 => 10012, 1 => 20035, _ => 10100 + i % 900 };
        using var f = new GridFixture(codes);

        Assert.Equal(2, f.LiveObjects().Count);
        Assert.Equal(2, f.Grid.placedObjects.Count);
        Assert.Equal(codes, f.Grid.objects);
        var warning = Assert.Single(f.Game.Log.Lines, l => l.Level == LogLevel.Warning);
        // Of the 20000 codes only the first spike and the first saw are built. The other 19998,
        // repeats included, are counted in a single warning instead of one line each.
        Assert.StartsWith("19998 saved placements name a cell outside the grid", warning.Text);
    }
}
