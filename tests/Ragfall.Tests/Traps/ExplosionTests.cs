/*
 * Sets off TNT blocks in a BlastWorld and follows the whole cycle: the blast, the spent block with
 * its meshes hidden and colliders off, and the re-arming after Explosion.RearmDelay. Blasts come
 * from a direct Detonate, from a touch or from the Space key. PlaceTnt supplies armed blocks, and
 * Shown, Hidden and Armed turn their state into one answer. The last test counts the memory
 * allocated per frame with a hundred blocks.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

/// <summary>
/// Classes that share a collection run one after another in xunit, which keeps the other tests of
/// this collection from running beside the measured frames.
/// </summary>
[Collection("Allocation counts")]
public sealed class ExplosionTests
{
    /// <summary>
    /// Places a block and switches it on as the game would; a caller gets the trap and its
    /// explosion separately because the tests set off the one and inspect the other.
    /// </summary>
    private static (SceneObject Root, TNT Tnt, Explosion Blast) PlaceTnt(BlastWorld w, Vec3 at)
    {
        var root = w.Place(TrapTemplates.Tnt, at);
        var tnt = root.Get<TNT>()!;
        tnt.Launch(true);
        return (root, tnt, root.Get<Explosion>()!);
    }

    /// <summary>
    /// All is true of an empty list, so a block without meshes would pass as shown if the count
    /// were not asked for.
    /// </summary>
    private static bool Shown(TNT t) => t.meshes.Count > 0 && t.meshes.All(m => m.Visible);
    private static bool Hidden(TNT t) => t.meshes.All(m => !m.Visible);
    /// <summary>
    /// The flag, the colliders and the meshes must agree; a block that came back only in part does
    /// not count as armed.
    /// </summary>
    private static bool Armed(TNT t) => t.isOn && t.colliders.All(c => c.Enabled) && Shown(t);

    [Fact]
    public void BlastWithNothingInRangePushesNothingPlaysNoEffectYetHidesAndRearmsFiveSecondsLater()
    {
        using var w = new BlastWorld();
        var (_, tnt, blast) = PlaceTnt(w, Vec3.Zero);
        // Its surface is 8 − 0.2 = 7.8 away, well outside the blast's reach of five.
        var far = w.Ball(new Vec3(8f, 0f, 0f));
        w.Frame();

        blast.Detonate();
        Assert.False(tnt.isOn);
        Assert.All(tnt.colliders, c => Assert.False(c.Enabled));
        Assert.True(Hidden(tnt));
        // Fireball and boom depend on the blast having pushed something, so here both stay silent
        // although the block is spent.
        Assert.False(blast.explosionEffect!.IsPlaying);
        Assert.False(blast.boom!.IsPlaying);
        Assert.Equal(Vec3.Zero, far.Get<RigidBody>()!.Velocity);

        // Waiting on the game's clock stops about 0.05 s short of the delay; the 0.1 s that
        // follows then carries it over the end. The two checks pin the moment from both sides.
        double at = w.Time;
        while (w.Time < at + Explosion.RearmDelay - 0.05) w.Frame();
        Assert.True(Hidden(tnt), "still spent just before the five seconds are up");
        w.Seconds(0.1f);
        Assert.True(Armed(tnt));
    }

    [Theory]
    // A dummy part that came to rest where the block stood, and one only reaching into its place.
    [InlineData(0f)]
    [InlineData(0.6f)]
    public void ABlockWhosePlaceABodyTookComesBackOnlyOnceTheBodyHasLeft(float offset)
    {
        using var w = new BlastWorld();
        var (_, tnt, blast) = PlaceTnt(w, Vec3.Zero);
        w.Frame();
        blast.Detonate();
        // Added only after the blast, so it is not pushed away, and without gravity it stays where
        // it is put. Its tag is one that sets a block off on contact.
        var part = w.Ball(new Vec3(offset, 0f, 0f), radius: 0.2f, tag: "Ragdoll");
        var body = part.Get<RigidBody>()!;

        double at = w.Time;
        while (w.Time < at + Explosion.RearmDelay + 1f) w.Frame();
        // Closed round the part, the block would go off against it at once.
        Assert.True(Hidden(tnt), "the block came back round the body lying in its place");
        // Any speed would mean that a collider had closed on the part and shoved it, or that a
        // second blast had thrown it.
        Assert.Equal(Vec3.Zero, body.Velocity);

        part.LocalPosition = new Vec3(2f, 0f, 0f);
        // Two frames are enough because the delay ran out long ago: the block waits only for its
        // place to be free and does not start a new count.
        w.Frames(2);
        Assert.True(Armed(tnt), "the block should be back once its place is free");
        w.Seconds(0.5f);
        Assert.True(Armed(tnt), "nothing touched it, so it did not go off");
    }

    // A body is pushed when one of its colliders reaches into the radius, wherever its centre is; the push falls
    // off towards the radius and reaches nothing beyond it.
    [Theory]
    [InlineData(5.4f, 0.5f, 0f, true)]    // surface 4.9 away
    [InlineData(5.6f, 0.5f, 0f, false)]   // surface 5.1 away
    [InlineData(4.95f, 0.02f, 0f, true)]
    [InlineData(5.05f, 0.02f, 0f, false)]
    [InlineData(6.5f, 0.3f, -1.8f, true)] // centre far off, a second collider 4.4 away
    [InlineData(6.5f, 0.3f, -1.0f, false)] // its second collider 5.2 away
    public void BodyIsPushedOnlyWhenItsNearestColliderComesWithinFiveUnits(float centre, float radius, float secondCollider, bool pushed)
    {
        using var w = new BlastWorld();
        var (_, _, blast) = PlaceTnt(w, Vec3.Zero);
        var ball = w.Ball(new Vec3(centre, 0f, 0f), radius);
        // Zero stands for no second collider. Otherwise the child carries a collider but no body
        // of its own, so it counts as part of the ball's: 6.5 − 1.8 − 0.3 = 4.4 is in reach, 6.5 −
        // 1.0 − 0.3 = 5.2 is not.
        if (secondCollider != 0f)
        {
            var arm = ball.CreateChild("Arm", new Vec3(secondCollider, 0f, 0f));
            arm.Add(new SphereCollider { Radius = radius });
        }
        w.Frame();

        blast.Detonate();

        var v = ball.Get<RigidBody>()!.Velocity;
        Assert.Equal(pushed, v.Length() > 0f);
        if (pushed)
        {
            Assert.True(v.X > 0f, $"pushed away from the block, {v}");
            Assert.True(blast.explosionEffect!.IsPlaying, "the blast shows once it pushed something");
        }
        else Assert.False(blast.explosionEffect!.IsPlaying);
    }

    [Theory]
    [InlineData("Ragdoll", true)]
    [InlineData("Player", true)]
    [InlineData("", false)]
    [InlineData("Trap", false)]
    public void ATouchByAPartOfTheDummySetsTheBlockOffAndAnythingElseRestsOnIt(string tag, bool blasts)
    {
        using var w = new BlastWorld();
        var (_, tnt, _) = PlaceTnt(w, Vec3.Zero);
        // Nothing calls Detonate here. The ball drops from 1.5 onto the block, and its tag alone
        // decides what the touch does.
        var ball = w.Ball(new Vec3(0f, 1.5f, 0f), tag: tag, gravity: true);
        w.Seconds(1f);

        if (blasts)
        {
            Assert.True(Hidden(tnt));
            Assert.True(ball.Get<RigidBody>()!.Velocity.Y > 5f, "thrown up and away");
        }
        else
        {
            Assert.True(Armed(tnt));
            // The resting ball's centre is its radius of 0.2 above the block's top, so the range
            // allows for a top between 0.4 and 0.6.
            Assert.InRange(ball.Position.Y, 0.6f, 0.8f);
        }
    }

    [Fact]
    public void SpaceSetsOffEveryBlockOnceAndASecondBlastWhileSpentEndsInTwoRearms()
    {
        using var w = new BlastWorld();
        // Twenty units apart, so no block lies within another's reach and each has only its own
        // blasts.
        var blocks = Enumerable.Range(0, 3).Select(i => PlaceTnt(w, new Vec3(i * 20f, 0f, 0f))).ToList();
        var (_, spent, _) = blocks[2];
        blocks[2].Blast.Detonate();
        w.Seconds(2f);
        // The third block has been spent for two seconds by now, so its first wait ends three
        // seconds after this moment. That is where the "RearmDelay - 2" in the loop below comes
        // from.
        double first = w.Time;

        w.PressSpace();
        double second = w.Time;
        Assert.All(blocks, b => Assert.True(Hidden(b.Tnt)));

        while (w.Time < first + Explosion.RearmDelay - 2f + 0.05) w.Frame();
        // The Space blast two seconds in did not push back the first wait: the block returns about
        // five seconds after Detonate, while the others still have some two seconds to go.
        Assert.True(Armed(spent), "back at the end of the first wait");
        Assert.True(Hidden(blocks[0].Tnt));
        // Switched off by hand so that the second wait has something to show. Only another re-arm
        // can bring this block back by the last check.
        spent.Launch(false);
        while (w.Time < second + Explosion.RearmDelay + 0.05) w.Frame();
        Assert.All(blocks, b => Assert.True(Armed(b.Tnt)));
    }

    [Fact]
    public void AFullGridOfBlocksSetOffBySpaceAllocatesNothingPerFrameAfterwards()
    {
        using var w = new BlastWorld();
        var blocks = new List<TNT>();
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++) blocks.Add(PlaceTnt(w, new Vec3(x, y, 0f)).Tnt);
        // Something in every block's reach, so every blast shows its fireball and flash and plays its boom.
        foreach (var (x, y) in new[] { (2f, 2f), (7f, 2f), (2f, 7f), (7f, 7f), (4.5f, 4.5f) }) w.Ball(new Vec3(x, y, -1f));
        // A second of frames first, so the measured ones run warm code.
        w.Seconds(1f);

        w.PressSpace();
        Assert.All(blocks, b => Assert.True(Hidden(b)));
        Assert.All(blocks, b => Assert.True(b.Object.Get<Explosion>()!.explosionEffect!.IsPlaying));
        // Half a second goes by uncounted, so that the start of a hundred blasts does not weigh on
        // the figures.
        w.Frames(30);

        // While the blocks are spent, and again once they are back: the re-arm itself (the colliders rejoining
        // the world) is one event, not a frame's cost. A rare frame may allocate for the world's own bookkeeping.
        var spent = AllocationsPerFrame(w, 240);
        w.Seconds(1.5f);
        Assert.All(blocks, b => Assert.True(Armed(b)));
        var armed = AllocationsPerFrame(w, 240);

        foreach (var (name, frames) in new[] { ("spent", spent), ("back", armed) })
        {
            int allocating = frames.Count(b => b > 0);
            // Both limits must hold: at most five frames may allocate at all, and their bytes
            // together must stay under 8,000. A small allocation in every frame would break the
            // first even if the sum were low.
            Assert.True(allocating <= 5 && frames.Sum() < 8_000,
                $"{allocating} of 240 frames with 100 blocks {name} allocated, {frames.Sum()} bytes: {string.Join(", ", frames.Where(b => b > 0))}");
        }
    }

    private static List<long> AllocationsPerFrame(BlastWorld w, int frames)
    {
        var bytes = new List<long>(frames);
        for (int i = 0; i < frames; i++)
        {
            // The counter is a running total for the calling thread alone, so other threads do not
            // disturb it. The difference is taken before the list stores it, which keeps the
            // list's own work out of the number.
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Frame();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return bytes;
    }
}
