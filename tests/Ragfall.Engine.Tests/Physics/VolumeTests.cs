/*
 * Checks when a trigger volume reports that something has entered it: once per visit, whichever
 * side moves, and again after a real absence. Each test builds a small scene with PhysicsFixture,
 * steps it, and reads the entries gathered by a HookRecorder that sits on the volume's own object.
 * Several tests first let the scene come to rest and only then move something by setting its
 * position, since quiet volumes and sleeping bodies are tested less often. Steps between two moves
 * matter, because the world notices a change only when it is stepped.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class VolumeTests
{
    /// <summary>
    /// Turns the box into a trigger before the world is first stepped, and puts the recorder on the
    /// same object, so that its entries are the volume's.
    /// </summary>
    private static (BoxCollider volume, HookRecorder rec) StaticVolume(PhysicsFixture f, Vec3 at, Vec3 size)
    {
        var v = f.StaticBox("Volume", at, size);
        v.IsTrigger = true;
        return (v, v.Object.AddComponent<HookRecorder>());
    }

    [Fact]
    public void DynamicBodyFallingIntoStaticVolumeEntersOnceAndIsNotStopped()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var (_, rec) = StaticVolume(f, new Vec3(0, 1, 0), new Vec3(2, 1, 2));
        var body = f.Sphere("Part", new Vec3(0, 3, 0), 0.2f);

        f.Steps(100);

        var entry = Assert.Single(rec.Entries);
        Assert.Equal(body.Object, entry.Other);
        Assert.Equal(body, entry.Body);
        // The ball rests one radius, 0.2, above a floor whose top is at y = 0. Had the volume,
        // which spans y 0.5 to 1.5, held it up, it would lie near 1.7.
        Assert.InRange(body.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void StaticGroundEntersAFallingVolume()
    {
        using var f = new PhysicsFixture();
        var ground = f.Floor();
        ground.Object.Tag = "Ground";
        var smoke = new SceneObject("Smoke") { LocalPosition = new Vec3(0, 2, 0) };
        // The solid ball stops the fall with its centre about 0.3 above the ground, so the trigger
        // box, reaching 0.5 down, overlaps the ground by then.
        smoke.AddComponent<SphereCollider>().Radius = 0.3f;
        var trigger = smoke.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vec3(1, 1, 1);
        smoke.AddComponent<RigidBody>();
        var rec = smoke.AddComponent<HookRecorder>();
        f.Game.Add(smoke);

        f.Steps(100);

        var entry = Assert.Single(rec.Entries);
        Assert.Equal("Ground", entry.Other.Tag);
        // The ground has no RigidBody, so the entry can name only its object.
        Assert.Null(entry.Body);
    }

    [Fact]
    public void ThreeBodiesEnteringInOneStepEachReport()
    {
        using var f = new PhysicsFixture();
        var (_, rec) = StaticVolume(f, new Vec3(0, 0, 0), new Vec3(3, 1, 1));
        var parts = Enumerable.Range(0, 3).Select(i => f.Sphere($"Part{i}", new Vec3(i - 1, 5, 0), 0.2f)).ToList();
        foreach (var p in parts) p.UseGravity = false;
        f.Steps(2);
        Assert.Empty(rec.Entries);

        foreach (var p in parts) p.Object.Position = new Vec3(p.Position.X, 0, 0);
        f.Steps(1);

        // Both sides are sorted by name, so the order of reports within one step is left open.
        Assert.Equal(parts.Select(p => p.Object).OrderBy(o => o.Name), rec.Entries.Select(e => e.Other).OrderBy(o => o.Name));
        f.Steps(5);
        Assert.Equal(3, rec.Entries.Count);
    }

    [Fact]
    public void ADisabledColliderLeavesAndReentersTheVolume()
    {
        using var f = new PhysicsFixture();
        var (_, rec) = StaticVolume(f, Vec3.Zero, new Vec3(2, 2, 2));
        var part = f.Sphere("Part", Vec3.Zero, 0.2f);
        part.UseGravity = false;
        f.Steps(2);
        Assert.Single(rec.Entries);

        var col = part.Object.Get<SphereCollider>()!;
        // The steps between switching off and on give the world a chance to end the overlap; the
        // return then counts as a second entry.
        col.Enabled = false;
        f.Steps(2);
        col.Enabled = true;
        f.Steps(2);

        Assert.Equal(2, rec.Entries.Count);
    }

    // A volume with nothing moving near it is skipped: whatever comes into it afterwards still has to report.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyPutIntoAQuietVolumeEntersEvenAfterFallingAsleepFarAway(bool asleep)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var (_, rec) = StaticVolume(f, new Vec3(0, 0.5f, 0), new Vec3(1, 1, 1));
        var part = f.Sphere("Part", new Vec3(8, 0.2f, 0), 0.2f);
        f.Steps(asleep ? 300 : 5);
        // Checks the premise of each case: 300 steps put the ball to sleep, 5 leave it awake.
        Assert.Equal(asleep, !part.JBody!.IsActive);
        Assert.Empty(rec.Entries);

        part.Object.Position = new Vec3(0, 0.2f, 0);
        f.Steps(3);

        Assert.Equal(part.Object, Assert.Single(rec.Entries).Other);
    }

    [Fact]
    public void ABodyAsleepInsideAVolumeThatIsTakenOutAndPutBackEntersAgain()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var (_, rec) = StaticVolume(f, new Vec3(0, 0.5f, 0), new Vec3(1, 1, 1));
        var part = f.Sphere("Part", new Vec3(0, 0.2f, 0), 0.2f);
        f.Steps(300);
        Assert.False(part.JBody!.IsActive);
        Assert.Single(rec.Entries);

        // The body is moved away and back while the volume stays in place.
        part.Object.Position = new Vec3(8, 0.2f, 0);
        f.Steps(3);
        part.Object.Position = new Vec3(0, 0.2f, 0);
        f.Steps(3);

        Assert.Equal(2, rec.Entries.Count);
    }

    // A body lying still in a volume is not tested again while its pose stays the same to the bit: a small move
    // that keeps the boxes touching but takes the shapes apart must still count.
    [Fact]
    public void ABodyStillInAVolumeNudgedJustOutOfItAndBackEntersAgain()
    {
        using var f = new PhysicsFixture();
        var (_, rec) = StaticVolume(f, new Vec3(0, 0.5f, 0), new Vec3(1, 1, 1));
        var part = f.Sphere("Part", new Vec3(0.6f, 0.5f, 0), 0.2f);
        part.UseGravity = false;
        f.Steps(300);
        Assert.False(part.JBody!.IsActive);
        Assert.Single(rec.Entries);

        // Off the corner: its box still reaches into the volume's, the ball does not.
        part.Object.Position = new Vec3(0.66f, 0.5f, 0.66f);
        // At 0.66 the ball's box begins at 0.46, inside the faces at 0.5 on both axes, but its
        // centre is 0.16 × √2 ≈ 0.226 from the edge, more than the radius of 0.2.
        f.Steps(300);
        part.Object.Position = new Vec3(0.6f, 0.5f, 0);
        f.Steps(3);

        Assert.Equal(2, rec.Entries.Count);
    }

    [Fact]
    public void AStaticColliderMovedIntoAQuietVolumeEnters()
    {
        using var f = new PhysicsFixture();
        var (_, rec) = StaticVolume(f, Vec3.Zero, new Vec3(1, 1, 1));
        var block = f.StaticBox("Block", new Vec3(6, 0, 0), new Vec3(0.5f, 0.5f, 0.5f));
        f.Steps(20);
        Assert.Empty(rec.Entries);

        // Nothing in this scene is a moving body, so the change of position alone must get the
        // pair tested.
        block.Object.Position = Vec3.Zero;
        f.Steps(2);

        Assert.Equal(block.Object, Assert.Single(rec.Entries).Other);
    }
}
