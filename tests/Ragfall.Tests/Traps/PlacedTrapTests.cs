/*
 * Follows the TNT block, wall gun and turret through the real grid: carried on the pointer,
 * restored from placement codes, and restored again when the game restarts. Two tests hand the
 * codes to GridFixture and step its frames themselves; the last one stores them in a SceneHost's
 * folder and restarts the scene twice. PressSpace sets the blocks off, and Armed tells whether a
 * block is ready again.
 */
using Ragfall.Tests.Persistence;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.Physics;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Tests.Grid;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

using Grid = Ragfall.Grids.Grid;

/// <summary>The acting traps on the real grid: carried, placed, restored.</summary>
public sealed class PlacedTrapTests
{
    private static void PressSpace(GridFixture f)
    {
        f.Input.HoldKey(Key.Space);
        f.Frame();
        f.Input.ReleaseKey(Key.Space);
        f.Frame();
    }

    /// <summary>
    /// Being on is not enough: a blast also hides the block until it comes back, so its colliders
    /// and meshes have to be back too.
    /// </summary>
    private static bool Armed(TNT t) => t.isOn && t.colliders.All(c => c.Enabled) && t.meshes.All(m => m.Visible);

    [Fact]
    public void SpaceSetsOffACarriedBlockTooWhichComesBackShownAndSolidWhileStillCarried()
    {
        // One block placed at (2, 2); a second one bought and on the pointer.
        using var f = new GridFixture(60022);
        var placed = f.Grid.GetCell(2, 2)!.Object.Get<TNT>()!;
        var carried = f.Buy(GridFixture.Tnt);
        f.Aim(6.3f, 5.3f);
        f.Frame();
        var tnt = carried.Object.Get<TNT>()!;
        Assert.True(Armed(placed));
        Assert.False(tnt.isOn);

        PressSpace(f);
        Assert.False(placed.isOn);
        // A carried block had isOn false before the key was pressed, so its hidden meshes are what
        // shows that it went off.
        Assert.All(tnt.meshes, m => Assert.False(m.Visible));

        // Five seconds at 60 frames a second plus five spare frames, 305 in all, for both blocks
        // to come back.
        for (int i = 0; i < 60 * 5 + 5; i++) f.Frame();
        Assert.Same(carried, f.Grid.FlyingObject);
        Assert.True(Armed(tnt), "back, shown and solid, on the pointer");
        Assert.True(Armed(placed));
        Assert.Equal(new Vec3(6f, 5f, 0f), carried.Object.Position);
    }

    [Fact]
    public void SavedCodesRestoreEachActingKindOnItsCellSwitchedOn()
    {
        // TNT at (1, 1), a wall gun at (3, 2), a turret at (6, 4).
        using var f = new GridFixture(60011, 90023, 100046);

        var tnt = f.Grid.GetCell(1, 1)!;
        var gun = f.Grid.GetCell(3, 2)!;
        var turret = f.Grid.GetCell(6, 4)!;
        Assert.Equal((TrapTemplates.Tnt, TrapTemplates.GunKey, TrapTemplates.TurretKey), (tnt.Object.Name, gun.Object.Name, turret.Object.Name));
        Assert.Equal([new Vec3(1f, 1f, 0f), new Vec3(3f, 2f, 0f), new Vec3(6f, 4f, 0f)], new[] { tnt, gun, turret }.Select(g => g.Object.Position));
        Assert.All(new[] { tnt, gun, turret }, g => Assert.True(g.BoxCollider!.Enabled));
        Assert.True(Armed(tnt.Object.Get<TNT>()!));
        Assert.True(turret.Object.Get<Turret>()!.isOn);
        Assert.Same(gun.Object.Get<Trap>(), gun.element);
        Assert.Equal("Trap", gun.Object.Tag);

        // Switched on means acting: the gun fires after its interval, to the right from the left half.
        var g0 = gun.Object.Get<Gun>()!;
        // The cast drops a part frame and the five extra frames make up for it: an interval of 3 s
        // gives 185 frames, enough for one shot and too few for a second.
        for (int i = 0; i < (int)(g0.fireRate * 60f) + 5; i++) f.Frame();
        var g = gun.Object.Get<Gun>()!;
        Assert.Equal(1, g.ShotsFired);
        Assert.True(gun.Object.Get<GunMount>()!.FacesRight);
    }

    [Fact]
    public void ARestartOfTheGameRestoresEachKindFromItsPlacementCodeSwitchedOn()
    {
        using var scene = new SceneHost();
        SaveStoreTestKit.StorePlacements(scene.Folder, "60011,90083,100046");
        // The host made with the scene read no record yet; each restart reads the one on the device.
        for (int run = 0; run < 2; run++)
        {
            scene.Restart();
            scene.RunStartup();
            var placed = Grid.Instance!.placedObjects;
            // The id is what stands before the last four digits, so 100046 gives 10 and an id of
            // two digits is covered too.
            Assert.Equal([6, 9, 10], placed.Select(p => p.CatalogId));
            Assert.Equal([new Vec3(1f, 1f, 0f), new Vec3(3f, 8f, 0f), new Vec3(6f, 4f, 0f)], placed.Select(p => p.Object.Position));
            Assert.True(Armed(placed[0].Object.Get<TNT>()!));
            Assert.True(placed[1].BoxCollider!.Enabled);
            Assert.True(placed[2].Object.Get<Turret>()!.isOn);
            // The codes must come through unchanged; the second pass would show it if the first
            // restart had altered the stored record.
            Assert.Equal([60011, 90083, 100046], Grid.Instance.objects);
        }
    }
}
