/*
 * Checks the carrying of one trap on a 10 by 10 grid: buying or picking up, following the pointer,
 * tinting, setting down and calling off. Each test builds its own fixture, whose arguments are the
 * placement codes restored at the start, then sends pointer and key input and runs frames. The
 * checks compare four things that have to agree: the carried object, the cells, the stored codes
 * and the trap's collider. A code reads id * 10000 + y * 10 + x.
 */
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Persistence;

namespace Ragfall.Tests.Grid;

public sealed class PlacingTests
{
    /// <summary>
    /// The big saw covers two by two cells and the saw two cells side by side, both counted from
    /// the anchor to higher x and y. So the saw at (8, 4) fills x = 8 and 9 and meets a spike at
    /// (9, 4), while at (7, 4) it ends at x = 8 and is free. At (9, 4) it would need x = 10, which
    /// is off the grid.
    /// </summary>
    [Theory]
    [InlineData(GridFixture.BigSaw, 8, 8, -1, -1, false)]
    [InlineData(GridFixture.BigSaw, 9, 9, -1, -1, true)]
    [InlineData(GridFixture.BigSaw, 8, 8, 9, 9, true)]
    [InlineData(GridFixture.Saw, 9, 4, -1, -1, true)]
    [InlineData(GridFixture.Saw, 8, 4, -1, -1, false)]
    [InlineData(GridFixture.Saw, 8, 4, 9, 4, true)]
    [InlineData(GridFixture.Saw, 7, 4, 9, 4, false)]
    [InlineData(GridFixture.Spike, 0, 0, -1, -1, false)]
    [InlineData(GridFixture.Spike, -1, 0, -1, -1, true)]
    [InlineData(GridFixture.Spike, 0, 10, -1, -1, true)]
    public void PlaceIsTakenWhenTheFootprintLeavesTheGridOrMeetsAnObject(int id, int x, int y, int spikeX, int spikeY, bool taken)
    {
        // A negative spikeX means no other object. Otherwise a spike is restored first: (9, 9)
        // gives 10000 + 9 + 90 = 10099.
        using var f = spikeX < 0 ? new GridFixture() : new GridFixture(10000 + spikeX + spikeY * 10);
        f.Buy(id);

        Assert.Equal(taken, f.Grid.IsPlaceTaken(x, y));
    }

    // The squares are drawn centred on their cells' points: every quarter of a square is that square's cell,
    // the edge rows and columns too (their outer halves once fell outside the grid).
    [Theory]
    [InlineData(3, 4, -0.25f, -0.25f)]
    [InlineData(3, 4, 0.25f, -0.25f)]
    [InlineData(3, 4, -0.25f, 0.25f)]
    [InlineData(3, 4, 0.25f, 0.25f)]
    [InlineData(0, 0, -0.45f, -0.45f)]
    [InlineData(0, 9, -0.45f, 0.3f)]
    [InlineData(9, 0, 0.3f, -0.45f)]
    [InlineData(9, 9, 0.45f, 0.45f)]
    public void APressAnywhereInADrawnSquareSetsTheTrapDownInThatSquaresCell(int x, int y, float dx, float dy)
    {
        using var f = new GridFixture();
        var spike = f.Buy(GridFixture.Spike);

        // The pointer goes to the nearest cell point: with x = 3 and dx = -0.25 it aims at 2.75,
        // which rounds to 3. Rounding down would give column 2.
        f.Aim(x + dx, y + dy);
        f.Frame();
        Assert.Equal(new Vec3(x, y, 0f), spike.Object.Position);
        Assert.True(f.Grid.IsAvailable);
        f.Click(x + dx, y + dy);

        Assert.Same(spike, f.Grid.GetCell(x, y));
        Assert.Equal([10000 + x + y * 10], f.Grid.objects);
    }

    [Fact]
    public void CarriedObjectFollowsThePointerOutsideTheGridAndCannotBeSetDownThere()
    {
        using var f = new GridFixture();
        var spike = f.Buy(GridFixture.Spike);

        // The nearest cell point to (3.7, -0.6) is (4, -1). The column is on the grid but the row
        // is not, so the press must leave the trap carried and store no code.
        f.Click(3.7f, -0.6f);

        Assert.Equal(new Vec3(4f, -1f, 0f), spike.Object.Position);
        Assert.False(f.Grid.IsAvailable);
        Assert.Same(spike, f.Grid.FlyingObject);
        Assert.Empty(f.Grid.objects);
        Assert.False(spike.BoxCollider!.Enabled);
    }

    [Fact]
    public void PressOnAFreeCellSetsTheBoughtObjectDownSwitchedOnAndAppendsItsCode()
    {
        // One trap is already stored, so the test can tell a code appended at the end from a list
        // written anew.
        using var f = new GridFixture(10012);
        var saw = f.Buy(GridFixture.Saw);
        Assert.False(saw.BoxCollider!.Enabled);

        f.Click(5.3f, 3.4f);

        Assert.Null(f.Grid.FlyingObject);
        Assert.Equal(new Vec3(5f, 3f, 0f), saw.Object.Position);
        Assert.True(saw.BoxCollider.Enabled);
        Assert.Same(saw, f.Grid.GetCell(5, 3));
        // The saw is two cells wide, so the cell right of its anchor has to answer with the same
        // object.
        Assert.Same(saw, f.Grid.GetCell(6, 3));
        Assert.Equal([10012, 20035], f.Grid.objects);
        // The grid and the save map share one list instance. With a copy, a placement would show
        // in the grid and be missing from the next save.
        Assert.Same(f.Grid.objects, f.Save.saveMap[SaveKeys.Objects]);
        Assert.Equal(f.Grid.GetCell(2, 1), f.Grid.placedObjects[0]);
        Assert.Same(saw, f.Grid.placedObjects[^1]);
    }

    [Fact]
    public void PressThatPicksAnObjectUpDoesNotSetItDownAndTheNextPressDoes()
    {
        using var f = new GridFixture(10032);
        var spike = f.Grid.GetCell(2, 3)!;

        f.Aim(2.2f, 3.2f);
        // Press and release are sent by hand instead of with Click, so the state can be checked
        // while the button is still down.
        f.Input.Press(new Vec2(640f, 360f));
        f.Frame();

        Assert.Same(spike, f.Grid.FlyingObject);
        Assert.False(spike.BoxCollider!.Enabled);
        // Picking up empties the cell at once, so the object does not block its own old place
        // while it is carried.
        Assert.Null(f.Grid.GetCell(2, 3));
        // Held on: it follows the pointer but stays carried until the next press.
        f.Frame();
        f.Input.Release();
        f.Frame();
        Assert.Same(spike, f.Grid.FlyingObject);
        // The pointer is still over the old cell, which counts as free for the object that just
        // left it.
        Assert.True(f.Grid.IsAvailable);

        f.Click(7.4f, 6.4f);

        Assert.Null(f.Grid.FlyingObject);
        Assert.Same(spike, f.Grid.GetCell(7, 6));
        Assert.Null(f.Grid.GetCell(2, 3));
        Assert.True(spike.BoxCollider.Enabled);
        // The code follows the object: it now names the new cell, once.
        Assert.Equal([10067], f.Grid.objects);
    }

    [Fact]
    public void PressOnAPlacedObjectWhileAnotherIsCarriedLeavesItPlacedAndSwitchedOn()
    {
        using var f = new GridFixture(10032);
        var placed = f.Grid.GetCell(2, 3)!;
        var carried = f.Buy(GridFixture.Spike);

        f.Aim(2.2f, 3.2f);
        f.Input.Press(new Vec2(640f, 360f));
        f.Frame();

        // The refused pick-up leaves this line in the log, and neither the carried object nor the
        // placed one changes its state.
        Assert.Contains("Flying object is not null", f.Game.Log.Lines.Select(l => l.Text));
        Assert.Same(carried, f.Grid.FlyingObject);
        Assert.Same(placed, f.Grid.GetCell(2, 3));
        Assert.True(placed.BoxCollider!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BuyingWhileCarryingGivesABoughtObjectBackAndPutsAPickedUpOneBackOnItsCell(bool pickedUp)
    {
        // The codes restore a spike at (2, 3) and a saw at (5, 5). Only the spike is picked up, so
        // the saw shows that other placements stay as they were.
        using var f = new GridFixture(10032, 20055);
        Gridable first;
        if (pickedUp)
        {
            first = f.Grid.GetCell(2, 3)!;
            Assert.True(f.Grid.ChangePlacingObject(first));
            // Carried well away from its cell first, so the position check below proves a real
            // return and not just an object that never moved.
            f.Aim(7.2f, 7.2f);
            f.Frame();
        }
        else
        {
            first = f.Buy(GridFixture.Spike);
        }

        var second = f.Buy(GridFixture.BigSaw);

        Assert.Same(second, f.Grid.FlyingObject);
        Assert.Equal(GridFixture.BigSaw, f.Grid.idOfObject);
        // The same codes are expected either way: a bought object never had one, and a picked-up
        // one gets its own back in its old place in the list.
        Assert.Equal([10032, 20055], f.Grid.objects);
        Assert.Equal(pickedUp, first.Object.IsAlive);
        if (pickedUp)
        {
            Assert.Same(first, f.Grid.GetCell(2, 3));
            Assert.Equal(new Vec3(2f, 3f, 0f), first.Object.Position);
            Assert.True(first.BoxCollider!.Enabled);
        }
        // Three in both cases: the saw at (5, 5), the new big saw, and one spike at (2, 3). A
        // bought first spike is destroyed, so it does not add a fourth.
        Assert.Equal(3, f.LiveObjects().Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RightClickOrEscapePutsAPickedUpObjectBackOnItsCellUnderItsOwnCode(bool escape)
    {
        using var f = new GridFixture(10032, 20055);
        var spike = f.Grid.GetCell(2, 3)!;
        f.Click(2.2f, 3.2f);
        Assert.Same(spike, f.Grid.FlyingObject);
        f.Aim(7.2f, 7.2f);
        f.Frame();
        Assert.Equal(new Vec3(7f, 7f, 0f), spike.Object.Position);

        // The pointer is over the free cell (7, 7) when the carrying is called off, so an object
        // set down there instead of returned would be caught.
        Cancel(f, escape);

        Assert.Null(f.Grid.FlyingObject);
        Assert.Equal(new Vec3(2f, 3f, 0f), spike.Object.Position);
        Assert.Same(spike, f.Grid.GetCell(2, 3));
        Assert.Null(f.Grid.GetCell(7, 7));
        Assert.True(spike.BoxCollider!.Enabled);
        Assert.Equal([10032, 20055], f.Grid.objects);
        // Placed again: a press picks it up once more.
        f.Click(2.2f, 3.2f);
        Assert.Same(spike, f.Grid.FlyingObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RightClickOrEscapeCallsABoughtObjectOffAndLeavesTheGridAsItWas(bool escape)
    {
        using var f = new GridFixture(10032);
        var bought = f.Buy(GridFixture.Saw);
        f.Aim(5.2f, 5.2f);
        f.Frame();

        Cancel(f, escape);

        Assert.Null(f.Grid.FlyingObject);
        // A bought object has no cell to go back to, so calling it off destroys it.
        Assert.False(bought.Object.IsAlive);
        Assert.Null(f.Grid.GetCell(5, 5));
        Assert.Equal([10032], f.Grid.objects);
        // The press after it sets nothing down.
        f.Click(5.2f, 5.2f);
        Assert.Equal([10032], f.Grid.objects);
    }

    /// <summary>
    /// Holds the key or button for one frame and lets go in the next, so the grid sees one press.
    /// The right button, number 1, is pressed where the pointer already is, so cancelling does not
    /// also move the carried object.
    /// </summary>
    private static void Cancel(GridFixture f, bool escape)
    {
        if (escape) f.Input.HoldKey(Key.Escape);
        else f.Input.Press(f.Input.PointerPosition, button: 1);
        f.Frame();
        if (escape) f.Input.ReleaseKey(Key.Escape);
        else f.Input.Release(1);
        f.Frame();
    }

    [Fact]
    public void CarriedObjectIsTintedGreenOnAFreeCellRedOnATakenOneAndGetsItsColoursBackWhenSetDown()
    {
        using var f = new GridFixture(10055);
        var spike = f.Buy(GridFixture.Spike);
        var meshes = spike.Object.GetAllInChildren<MeshRenderer>();
        // ToList reads the colours now. A lazy query would read them only in the loop below, after
        // the tint has been taken off.
        var own = meshes.Select(m => m.Color).ToList();

        f.Aim(5.3f, 5.3f);
        f.Frame();
        var onTaken = meshes.Select(m => m.Color).ToList();
        f.Aim(1.3f, 1.3f);
        f.Frame();
        var onFree = meshes.Select(m => m.Color).ToList();
        f.Click(1.3f, 1.3f);

        for (int i = 0; i < meshes.Count; i++)
        {
            // A channel has to move towards the tint unless it is already close to it: a part that
            // starts out strongly red cannot get much redder, so R >= 0.9 passes as well.
            Assert.True(onTaken[i].R > own[i].R || onTaken[i].R >= 0.9f, $"{meshes[i].Object.Name} not reddened");
            Assert.True(onTaken[i].G < own[i].G || onTaken[i].G <= 0.2f, $"{meshes[i].Object.Name} not reddened");
            Assert.True(onFree[i].G > own[i].G || onFree[i].G >= 0.8f, $"{meshes[i].Object.Name} not greened");
            Assert.Equal(own[i], meshes[i].Color);
        }
    }

    [Fact]
    public void WithoutBuildingModeTheCarriedObjectNeitherFollowsNorLands()
    {
        using var f = new GridFixture();
        var spike = f.Buy(GridFixture.Spike);
        f.Grid.isBuildingMode = false;

        f.Click(4.5f, 4.5f);

        // The trap stays at the origin, where it was when bought, although the pointer aims at
        // another place and a press is made.
        Assert.Equal(Vec3.Zero, spike.Object.Position);
        Assert.Same(spike, f.Grid.FlyingObject);
    }
}
