/*
 * Checks the points of the grid overlay, and how the trap templates are built, switched and paid.
 * The overlay tests call GridPresentation.Points directly and compare corners. The template tests
 * clone a template into a game; the hazard theory also sets the clone on the grid and switches it
 * off again, watching its colliders. The last test builds a Trap by hand to pin down which
 * collider it switches, a rule the templates depend on.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Traps;

namespace Ragfall.Tests.Grid;

public sealed class OverlayPointsTests
{
    [Fact]
    public void TenByTenGridWalksItsTwentyTwoLinesInAZigZag()
    {
        // Ten cells need eleven lines each way, so 22 lines with two ends each make 44 points.
        // Cells are centred on whole numbers, which puts the lines at -0.5 to 9.5.
        var p = GridPresentation.Points(new IntVec2(10, 10), 1);

        Assert.Equal(44, p.Length);
        Assert.Equal(new Vec3(-0.5f, -0.5f, 0f), p[0]);
        Assert.Equal(new Vec3(-0.5f, 9.5f, 0f), p[1]);
        Assert.Equal(new Vec3(0.5f, 9.5f, 0f), p[2]);
        Assert.Equal(new Vec3(0.5f, -0.5f, 0f), p[3]);
        // Last vertical line, then the first horizontal one, then the end.
        Assert.Equal((new Vec3(9.5f, -0.5f, 0f), new Vec3(9.5f, 9.5f, 0f)), (p[20], p[21]));
        // The step from p[21] to p[22] runs back down the last vertical line, so joining the
        // points in order draws no diagonal across the cells.
        Assert.Equal((new Vec3(9.5f, -0.5f, 0f), new Vec3(-0.5f, -0.5f, 0f)), (p[22], p[23]));
        Assert.Equal(new Vec3(-0.5f, 9.5f, 0f), p[^1]);
        Assert.All(p, v => Assert.Equal(0f, v.Z));
    }

    [Fact]
    public void ThreeByTwoGridWithCellSizeTwoSpacesItsLinesTwoApart()
    {
        // Four vertical and three horizontal lines give 14 points. The first line stays at -0.5
        // whatever the cell size; only the spacing grows, so x ends at -0.5 + 3 × 2 = 5.5.
        var p = GridPresentation.Points(new IntVec2(3, 2), 2);

        Assert.Equal(14, p.Length);
        Assert.Equal([-0.5f, 1.5f, 3.5f, 5.5f], Enumerable.Range(0, 4).Select(m => p[2 * m].X));
        for (int m = 0; m < 4; m++)
        {
            Assert.Equal(p[2 * m].X, p[2 * m + 1].X);
            // Neighbouring lines run in opposite directions, so the two ends are sorted before
            // they are compared.
            Assert.Equal([-0.5f, 3.5f], new[] { p[2 * m].Y, p[2 * m + 1].Y }.Order());
        }
        // Pairs 0 to 3 are the vertical lines, so the horizontal ones start at pair 4, which is
        // p[8].
        Assert.Equal([-0.5f, 1.5f, 3.5f], Enumerable.Range(4, 3).Select(m => p[2 * m].Y));
        Assert.Equal((new Vec3(5.5f, -0.5f, 0f), new Vec3(-0.5f, -0.5f, 0f)), (p[8], p[9]));
        Assert.Equal((new Vec3(-0.5f, 1.5f, 0f), new Vec3(5.5f, 1.5f, 0f)), (p[10], p[11]));
    }
}

public sealed class StaticHazardTemplateTests
{
    [Theory]
    [InlineData(TrapTemplates.SpikeBlock, 1, 1, TrapPay.SpikeBlock)]
    [InlineData(TrapTemplates.SawBlock, 2, 1, TrapPay.Saw)]
    [InlineData(TrapTemplates.BigSawBlock, 2, 2, TrapPay.BigSaw)]
    [InlineData(TrapTemplates.SpringPad, 1, 1, TrapPay.Spring)]
    [InlineData(TrapTemplates.Conveyor, 3, 1, TrapPay.Conveyor)]
    [InlineData(TrapTemplates.ChopperTower, 1, 2, TrapPay.Chopper)]
    [InlineData(TrapTemplates.Oscillator, 1, 2, TrapPay.Oscillator)]
    [InlineData(TrapTemplates.GunKey, 1, 1, TrapPay.Gun)]
    public void HazardTemplateIsATrapTaggedBoxOverItsFootprintThatSwitchesWithTheGrid(string key, int w, int h, float pay)
    {
        var template = TrapTemplates.BuildAll()[key];
        using var game = new Game(new GameOptions { EchoLogToConsole = false });

        var clone = game.Instantiate(template).Get<Gridable>()!;
        var box = clone.BoxCollider!;
        // Every kind pays through the Trap on its root; the static ones are switched through it too.
        var trap = clone.Object.Get<Trap>()!;
        // A static hazard's element is the Trap itself. A moving kind has another element that the
        // grid switches, and its Trap sits beside it on the root for the pay.
        var kind = clone.element!;
        bool isStatic = kind is Trap;

        Assert.Equal("Trap", clone.Object.Tag);
        Assert.Same(clone.Object, trap.Object);
        // A Trap switches the first collider on its own object, so the footprint box must come
        // before any other there.
        Assert.Same(box, clone.Object.Get<Collider>());
        Assert.Equal(new IntVec2(w, h), clone.Size);
        // The 3 × 1 conveyor, for example, has a box 3 wide centred on x = 1, which spans -0.5 to
        // 2.5.
        Assert.Equal(new Vec3(w, h, 1f), box.Size);
        // The box covers the footprint cells: from half a cell before the anchor to half a cell past the last cell.
        Assert.Equal(new Vec3((w - 1) / 2f, (h - 1) / 2f, 0f), box.Center);
        // A fresh clone does not collide until it is set down.
        Assert.False(box.Enabled);
        // Any other collider is the moving kind's, switched with it; the solid ones are tagged, so their hits pay.
        var others = clone.Object.GetAllInChildren<Collider>().Where(c => c != box).ToList();
        if (isStatic) Assert.Empty(others);
        // A collider missing from this list would be left out when the kind is switched.
        Assert.All(others, c => Assert.Contains(c, kind.colliders));
        Assert.All(others.Where(c => !c.IsTrigger), c => Assert.Equal("Trap", c.Object.Tag));
        Assert.NotEmpty(clone.Object.GetAllInChildren<MeshRenderer>());

        clone.SetObject(new IntVec2(4, 2));
        // Setting the same cell a second time must leave the trap switched on.
        clone.SetObject(new IntVec2(4, 2));
        Assert.True(box.Enabled);
        // For a static kind isOn stays false even when set down; its enabled box is what shows
        // that it is on.
        Assert.Equal(!isStatic, kind.isOn);
        Assert.All(others, c => Assert.True(c.Enabled));
        clone.SetCollider(false);
        Assert.False(box.Enabled);
        Assert.False(kind.isOn);
        Assert.All(others, c => Assert.False(c.Enabled));
        // Each kind multiplies its small hits by its own factor; the room pays them as they are.
        Assert.Equal(pay, trap.GetDamageMultiplier());
        Assert.True(pay > 1f);
    }

    [Theory]
    [InlineData(TrapTemplates.Tnt, TrapPay.Tnt)]
    [InlineData(TrapTemplates.TurretKey, TrapPay.Turret)]
    public void TheBlastingKindsAreTaggedTrapsTooSoTheirTouchAndTheirThrowsPayAsThem(string key, float pay)
    {
        using var game = new Game(new GameOptions { EchoLogToConsole = false });
        var clone = game.Instantiate(TrapTemplates.BuildAll()[key]).Get<Gridable>()!;

        Assert.Equal("Trap", clone.Object.Tag);
        Assert.Equal(pay, clone.Object.Get<Trap>()!.GetDamageMultiplier());
        // IsNotType compares the exact type, so this rules out a plain Trap as the element but not
        // a class derived from it.
        Assert.IsNotType<Trap>(clone.element);
    }

    [Fact]
    public void TrapSwitchesOnlyTheFirstColliderOnItsOwnObject()
    {
        // The order of adding matters: the box comes first and is the one switched, while the
        // sphere stays enabled. A kind with more colliders has to switch the rest itself.
        var o = new SceneObject("Hazard");
        o.Add(new BoxCollider());
        o.Add(new SphereCollider());
        var trap = o.Add(new Trap());
        using var game = new Game(new GameOptions { EchoLogToConsole = false });
        game.Add(o);

        trap.Launch(false);

        Assert.False(o.Get<BoxCollider>()!.Enabled);
        Assert.True(o.Get<SphereCollider>()!.Enabled);
        Assert.False(trap.isOn);
    }
}
