/*
 * Checks which colliders may touch, by letting bodies fall or rest for a number of physics steps
 * and then reading their heights and recorded contacts. The rules covered are ignored pairs,
 * disabled colliders and bodies joined by a joint; the last test resizes a collider instead. The
 * fixture's floor has its top at height 0, so a unit box that lands settles at 0.5 and one that
 * falls through ends well below zero.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class CollisionRuleTests
{
    [Theory]
    [InlineData("ignored")]
    [InlineData("disabled")]
    public void BoxPassesThroughAFloorItMustNotTouch(string rule)
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = f.Box("Box", new Vec3(0, 1, 0), Vec3.One);
        var rec = box.Object.AddComponent<HookRecorder>();
        var col = box.Object.Get<BoxCollider>()!;
        if (rule == "ignored") f.World.IgnoreCollision(col, floor);
        else floor.Enabled = false;

        f.Steps(60);

        // The floor is 1 thick, so at -2 the box, whose top is then at -1.5, has left it entirely
        // and is not just sunk into it.
        Assert.True(box.Position.Y < -2f, $"box at {box.Position.Y}");
        Assert.Empty(rec.Contacts);
    }

    // The filter skips its pair lookup for a collider that ignores nothing: that count must follow every change.
    [Fact]
    public void LettingOnePairTouchAgainKeepsTheOtherIgnoredPairsOfTheSameCollider()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var kept = f.Box("Kept", new Vec3(-2, 1, 0), Vec3.One);
        var freed = f.Box("Freed", new Vec3(2, 1, 0), Vec3.One);
        var keptCol = kept.Object.Get<BoxCollider>()!;
        var freedCol = freed.Object.Get<BoxCollider>()!;
        f.World.IgnoreCollision(keptCol, floor);
        f.World.IgnoreCollision(freedCol, floor);
        f.World.IgnoreCollision(freedCol, floor);
        // The pair was ignored twice and is freed once, with its colliders swapped: a pair has no
        // order, and repeated calls do not stack. The floor must still ignore the kept box, so
        // freeing one pair may not clear the floor's others.
        f.World.IgnoreCollision(floor, freedCol, ignore: false);

        f.Steps(60);

        Assert.True(kept.Position.Y < -2f, $"kept at {kept.Position.Y}");
        Assert.InRange(freed.Position.Y, 0.45f, 0.55f);
        Assert.False(f.World.IsCollisionIgnored(floor, freedCol));
    }

    [Fact]
    public void IgnoringAPairThatTouchesNowLetsItGo()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = f.Box("Box", new Vec3(0, 0.5f, 0), Vec3.One);
        // The box settles first, so the rule has to end a contact that already exists, not just
        // prevent a new one.
        f.Steps(20);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);

        f.World.IgnoreCollision(box.Object.Get<BoxCollider>()!, floor);
        f.Steps(40);

        Assert.True(box.Position.Y < -1f);
        Assert.True(f.World.IsCollisionIgnored(floor, box.Object.Get<BoxCollider>()!));
    }

    // A dummy made anew at every run tells its parts to ignore each other: the rules of the destroyed ones must go
    // with them, or they pile up for as long as the game runs; a disabled collider keeps its rules.
    [Fact]
    public void ADestroyedColliderTakesItsIgnoreRulesWithItAndADisabledOneKeepsThem()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var box = f.Box("Box", new Vec3(0, 1, 0), Vec3.One);
        var boxCollider = box.Object.Get<BoxCollider>()!;
        for (int run = 0; run < 5; run++)
        {
            var a = f.Box("A", new Vec3(3, 1, 0), Vec3.One).Object.Get<BoxCollider>()!;
            var b = f.Box("B", new Vec3(3, 3, 0), Vec3.One).Object.Get<BoxCollider>()!;
            f.World.IgnoreCollision(a, b);
            f.World.IgnoreCollision(b, a);
            // The floor outlives every run, so this rule must go when only one of its two
            // colliders is destroyed. The three calls make two pairs a run; left behind, they
            // would be 10 after five runs.
            f.World.IgnoreCollision(a, floor);
            f.Steps(2);
            f.Game.Destroy(a.Object);
            f.Game.Destroy(b.Object);
            f.Steps(1);
        }
        Assert.Equal(0, f.World.IgnoredPairCount);

        f.World.IgnoreCollision(boxCollider, floor);
        boxCollider.Enabled = false;
        f.Steps(1);
        // Enabled again, the collider must still pass through the floor without a new call to
        // ignore it.
        boxCollider.Enabled = true;
        f.Steps(60);
        Assert.Equal(1, f.World.IgnoredPairCount);
        Assert.True(box.Position.Y < -2f, $"box at {box.Position.Y}");
    }

    [Fact]
    public void JointedPartsOfOneBodyNeverCollide()
    {
        using var f = new PhysicsFixture();
        // Two overlapping parts, joined: without the rule they would fly apart.
        var upper = f.Box("Upper", new Vec3(0, 5, 0), new Vec3(0.4f, 1, 0.4f));
        // The centres are 0.6 apart and each part is 1 tall, so they overlap by 0.4. With gravity
        // off, any speed they gain comes from the joint or from a collision between them.
        var lower = f.Box("Lower", new Vec3(0, 4.4f, 0), new Vec3(0.4f, 1, 0.4f));
        upper.UseGravity = lower.UseGravity = false;
        var joint = lower.Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = upper;
        // 0.3 above the lower centre is height 4.7, midway between the two, so the joint starts
        // without being stretched.
        joint.Anchor = new Vec3(0, 0.3f, 0);
        var rec = lower.Object.AddComponent<HookRecorder>();

        f.Steps(30);

        Assert.Empty(rec.Contacts);
        Assert.InRange(Vec3.Distance(upper.Position, lower.Position), 0.55f, 0.65f);
        Assert.True(upper.Velocity.Length() < 0.01f && lower.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void ResizingABoxColliderChangesWhereThingsRest()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = f.Sphere("Ball", new Vec3(0, 3, 0), 0.25f);
        f.Steps(80);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);

        floor.Size = new Vec3(40, 3, 40);   // the top rises by 1
        // The floor's centre stays at -0.5 while its height goes from 1 to 3, putting the top at
        // 1. The ball resting at 0.25 would now be inside the floor, so it is lifted to fall again
        // and settles at 1.25.
        ball.Object.Position = new Vec3(0, 3, 0);
        f.Steps(80);

        Assert.InRange(ball.Position.Y, 1.2f, 1.3f);
    }
}
