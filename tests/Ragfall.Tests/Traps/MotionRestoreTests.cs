/*
 * Restores six moving traps from stored placement codes in the full scene and checks that they are
 * back on their cells, with colliders enabled and drives running. The codes are written to a fresh
 * folder before SceneHost opens it, so the first start already reads them; the second pass goes
 * through Restart and repeats the checks. Traps are picked by index, which relies on the order of
 * the codes.
 */
using Ragfall.Tests.Persistence;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

using Grid = Ragfall.Grids.Grid;

/// <summary>A saved record with every moving kind and both saws, restored at start-up and again after a restart.</summary>
public sealed class MotionRestoreTests
{
    // spring (1, 0), mace (4, 0), chopper (7, 1), conveyor (3, 4), saw (0, 6), big saw (7, 7)
    private const string Codes = "40001,80004,70017,50043,20060,30077";

    /// <summary>
    /// Same order as Codes, since names and positions are compared as sequences. In a code the last
    /// digit is x, the one before it y, and the leading digit the catalog id: 70017 is id 7 at x =
    /// 7, y = 1.
    /// </summary>
    private static readonly (string key, Vec3 at)[] Expected =
    {
        (TrapTemplates.SpringPad, new Vec3(1f, 0f, 0f)),
        (TrapTemplates.Oscillator, new Vec3(4f, 0f, 0f)),
        (TrapTemplates.ChopperTower, new Vec3(7f, 1f, 0f)),
        (TrapTemplates.Conveyor, new Vec3(3f, 4f, 0f)),
        (TrapTemplates.SawBlock, new Vec3(0f, 6f, 0f)),
        (TrapTemplates.BigSawBlock, new Vec3(7f, 7f, 0f)),
    };

    [Fact]
    public void EveryKindComesBackFromItsCodeSwitchedOnAndMovingAfterARestart()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-motion-restore-").FullName;
        SaveStoreTestKit.StorePlacements(dir, Codes, level: 30);
        using var scene = new SceneHost(dir);
        for (int start = 0; start < 2; start++)
        {
            if (start == 1) scene.Restart();
            scene.Host.RunSeconds(0.3f);
            var placed = Grid.Instance!.placedObjects;
            Assert.Equal(Expected.Select(e => e.key), placed.Select(p => p.Object.Name));
            Assert.Equal(Expected.Select(e => e.at), placed.Select(p => p.Object.Position));
            Assert.All(placed, p => Assert.True(p.element!.isOn || p.element is Trap, $"{p.Object.Name} is off"));
            Assert.All(placed, p => Assert.All(p.element!.colliders, c => Assert.True(c.Enabled, $"{p.Object.Name}: {c.Object.Name} off")));

            // Set down on the floor, the spring and the mace raised dust.
            Assert.True(placed[0].Object.FindChild("Dust")!.Get<ParticleEffect>()!.IsPlaying);
            Assert.True(placed[1].Object.FindChild("Dust")!.Get<ParticleEffect>()!.IsPlaying);
            // The conveyor sits at y = 4, clear of the floor, so it raises none.
            Assert.False(placed[3].Object.FindChild("Dust")!.Get<ParticleEffect>()!.IsPlaying);

            scene.Host.RunSeconds(2f);
            Assert.Equal(Expected.Select(e => e.at), placed.Select(p => p.Object.Position));
            var chopper = (Chopper)placed[2].element!;
            Assert.InRange(chopper.rb!.AngularVelocity, TrapTemplates.ChopperSpin - 25f, TrapTemplates.ChopperSpin + 25f);
            // Indexes 4 and 5 are the saw and the big saw. Both are driven by a Chopper, like the
            // chopper tower, but at SawSpin.
            foreach (int saw in new[] { 4, 5 })
            {
                var drive = (Chopper)placed[saw].element!;
                Assert.InRange(drive.rb!.AngularVelocity, TrapTemplates.SawSpin - 25f, TrapTemplates.SawSpin + 25f);
                // The pay of the saws' hits stays with them.
                Assert.Equal(saw == 4 ? TrapPay.Saw : TrapPay.BigSaw, placed[saw].Get<Trap>()!.GetDamageMultiplier());
            }
            var swing = (YAxisOscillator)placed[1].element!;
            // pingPongTime adds up degrees without folding back. About 2.3 s have passed since the
            // start, so 200 takes some 87 degrees a second.
            Assert.True(swing.pingPongTime > 200f, $"swung {swing.pingPongTime}");
            Assert.True(placed[3].Get<ConveyourPlatform>()!.topConveyour!.forceDirection == Vec3.UnitX);
            // The grid's own list must still spell the stored codes: restoring may not add, drop
            // or reorder an entry.
            Assert.Equal(Codes, string.Join(",", Grid.Instance.objects));
        }
    }
}
