/*
 * Runs small scenes through the game and checks that scene objects, their components and the
 * physics world stay in agreement. It covers objects destroyed and colliders disabled from inside
 * physics hooks, a static collider moved by game code, cloned bodies with joints, and materials.
 * The two private components make their change within the hook call itself, while the frame that
 * raised it is still running. Most scenes are stepped long enough to settle before the final state
 * is checked.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class SceneIntegrationTests
{
    private sealed class DestroyOnContact : Component
    {
        public override void OnContactBegin(ContactReport contact) => Game.Destroy(Object);
    }

    private sealed class DisableOnEntry : Component
    {
        public override void OnVolumeEnter(VolumeEntry entry)
        {
            // Disables the object's own colliders too, including the trigger whose entry is being
            // reported.
            foreach (var c in Object.GetAllInChildren<Collider>()) c.Enabled = false;
        }
    }

    [Fact]
    public void DestroyingObjectsAndSwitchingCollidersInsideHooksIsSafe()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // ToList matters: the query would otherwise build new spheres each time it is enumerated.
        // The shots start 0.1 above the floor and 1 m apart, so they touch the floor and not one
        // another.
        var shots = Enumerable.Range(0, 3).Select(i => f.Sphere($"Shot{i}", new Vec3(i, 0.3f, 0), 0.2f)).ToList();
        foreach (var s in shots) s.Object.AddComponent<DestroyOnContact>();
        var trap = f.StaticBox("Spring", new Vec3(5, 0.5f, 0), new Vec3(1, 1, 1));
        trap.IsTrigger = true;
        trap.Object.AddComponent<DisableOnEntry>();
        // Falls from above the trap, whose top is at y = 1, through it and onto the floor, where
        // its centre rests at its radius, 0.2.
        var faller = f.Sphere("Faller", new Vec3(5, 2, 0), 0.2f);

        f.Steps(80);

        Assert.All(shots, s => Assert.False(s.Object.IsAlive));
        Assert.False(trap.IsInWorld);
        Assert.InRange(faller.Position.Y, 0.15f, 0.25f);
        Assert.DoesNotContain(f.Game.Log.Lines, l => l.Level == LogLevel.Error);
        // Only the faller is left: the shots are destroyed, and the floor and trap, having no
        // RigidBody, are not counted.
        Assert.Equal(1, f.World.BodyCount);
    }

    [Fact]
    public void GameCodeMovingAStaticColliderMovesItInTheWorld()
    {
        using var f = new PhysicsFixture();
        var wall = f.StaticBox("Wall", new Vec3(5, 0, 0), Vec3.One);
        Assert.Equal(4.5f, f.World.Raycast(Vec3.Zero, Vec3.UnitX)!.Value.Distance, 3);

        wall.Object.Position = new Vec3(8, 0, 0);

        // No step runs between the move and this ray, so the new position must reach the world
        // without one: 8 - 0.5 = 7.5.
        Assert.Equal(7.5f, f.World.Raycast(Vec3.Zero, Vec3.UnitX)!.Value.Distance, 3);
    }

    [Fact]
    public void ClonesOfATemplateGetTheirOwnBodiesAndJoints()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // The template is never added to the game, so its own bodies stay out of the world; the
        // last assertion checks this through JBody.
        var template = new SceneObject("Pair");
        var top = template.CreateChild("Top", new Vec3(0, 1.5f, 0));
        top.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 0.4f, 0.4f);
        var topBody = top.AddComponent<RigidBody>();
        var bottom = template.CreateChild("Bottom", new Vec3(0, 1, 0));
        bottom.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 0.4f, 0.4f);
        bottom.AddComponent<RigidBody>();
        var joint = bottom.AddComponent<ConfigurableJoint>();
        // This reference points inside the template. Instantiate must redirect it to the clone's
        // own Top, or both clones would be joined to the template's body.
        joint.ConnectedBody = topBody;
        // Halfway between the two centres, at y = 1.25, in the 0.1 gap between the boxes.
        joint.Anchor = new Vec3(0, 0.25f, 0);

        var a = f.Game.Instantiate(template, new Vec3(-3, 0, 0), Quat.Identity);
        var b = f.Game.Instantiate(template, new Vec3(3, 2, 0), Quat.Identity);
        f.Steps(150);

        foreach (var clone in new[] { a, b })
        {
            var t = clone.FindChild("Top")!;
            var j = clone.FindChild("Bottom")!.Get<ConfigurableJoint>()!;
            Assert.Same(t.Get<RigidBody>(), j.ConnectedBody);
            Assert.True(j.IsActive);
            // Joined (the anchors meet) and at rest on the floor, however the pair folded.
            var anchor = clone.FindChild("Bottom")!.TransformPoint(new Vec3(0, 0.25f, 0));
            Assert.InRange(Vec3.Distance(anchor, t.TransformPoint(j.ConnectedAnchor)), 0f, 0.02f);
            // Top's centre is at 0.2 when it lies on the floor and at about 0.7 when it stands
            // above Bottom.
            Assert.InRange(t.Position.Y, 0.15f, 0.8f);
        }
        Assert.InRange(a.FindChild("Top")!.Position.X, -3.2f, -2.8f);
        Assert.Null(topBody.JBody);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, false)]
    public void MaterialFrictionDecidesWhetherABoxSlides(float friction, float bounciness, bool slides)
    {
        using var f = new PhysicsFixture();
        var mat = new PhysicsMaterial("Test", friction, bounciness);
        // Floor and box share the material, so no default friction enters the contact. Without
        // friction the box keeps 4 m/s and covers about 4 m in the second; with 1 it stops within
        // about a metre.
        f.Floor().Material = mat;
        var box = f.Box("Box", new Vec3(0, 0.5f, 0), Vec3.One);
        box.Object.Get<BoxCollider>()!.Material = mat;
        // Lets the box settle onto the floor before it is set moving.
        f.Steps(5);
        box.Velocity = new Vec3(4, 0, 0);

        f.Steps(50);

        Assert.Equal(slides, box.Velocity.X > 3.5f);
        Assert.Equal(slides, box.Position.X > 3.5f);
    }

    [Fact]
    public void BouncyMaterialsBounceBack()
    {
        using var f = new PhysicsFixture();
        var bouncy = new PhysicsMaterial("Rubber", 0.5f, 1f);
        f.Floor().Material = bouncy;
        var ball = f.Sphere("Ball", new Vec3(0, 0.6f, 0), 0.2f);
        ball.Object.Get<SphereCollider>()!.Material = bouncy;
        ball.Velocity = new Vec3(0, -6, 0);
        float highest = 0f;
        bool bounced = false;
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            if (ball.Velocity.Y > 0) bounced = true;
            // Heights count only once the ball has turned upwards, so its starting height cannot
            // pass for a bounce. The 1.2 s of single steps include the top of the climb.
            if (bounced) highest = MathF.Max(highest, ball.Position.Y);
        }
        // Released at 6 m/s, a full bounce climbs about v²/2g = 1.8 m above the floor.
        Assert.True(highest > 1.4f, $"highest {highest}");
    }
}
