using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class ContactImpulseTests
{
    /// <summary>Velocity just before and just after each world step.</summary>
    private sealed class VelocityProbe : Component
    {
        public RigidBody Body = null!;
        public List<(Vec3 before, Vec3 after)> Steps = new();
        private Vec3 _before;
        public override void OnPhysicsStep() => _before = Body.Velocity;
        public override void OnFrame() => Steps.Add((_before, Body.Velocity));
    }

    // Sizes: a 1 m box takes the plain contact path; a 0.1 m sphere at these speeds is caught by the sweep guard.
    [Theory]
    // The last row makes the floor after the faller, so the pair comes out of Jitter in the other order.
    [InlineData("box", 5f, 2f, true)]
    [InlineData("box", 15f, 2f, true)]
    [InlineData("sphere", 15f, 1f, true)]
    [InlineData("sphere", 40f, 1f, true)]
    [InlineData("box", 60f, 3f, true)]
    [InlineData("box", 15f, 2f, false)]
    public void ImpactImpulseOnStaticFloorMatchesMassTimesVelocityChange(string shape, float speed, float mass, bool floorFirst)
    {
        using var f = new PhysicsFixture();
        if (floorFirst) f.Floor();
        var body = shape == "box"
            ? f.Box("Faller", new Vec3(0, 0.5f + 0.3f, 0), Vec3.One, mass)
            : f.Sphere("Faller", new Vec3(0, 0.1f + 0.3f, 0), 0.1f, mass);
        if (!floorFirst) f.Floor();
        body.Velocity = new Vec3(0, -speed, 0);
        var rec = body.Object.AddComponent<HookRecorder>();
        var probe = body.Object.AddComponent<VelocityProbe>();
        probe.Body = body;

        f.Steps(10);

        var begin = Assert.Single(rec.Of("begin"));
        int k = (int)begin.Frame - 1; // frames count from 1
        // From the first step to the end of the begin step, less what gravity did meanwhile: the contact's work.
        // (A fast body may be stopped at the surface by the tunnelling guard a step before the touch registers.)
        var mDv = mass * (probe.Steps[k].after - probe.Steps[0].before - f.World.Gravity * (PhysicsFixture.Dt * (k + 1)));
        Assert.True(begin.Impulse.Y > 0f, $"impulse {begin.Impulse} should push the faller up");
        Assert.InRange(begin.Impulse.Length(), mDv.Length() * 0.9f, mDv.Length() * 1.1f);
        Assert.InRange(mDv.Y, mass * speed * 0.9f, mass * speed * 1.3f);
        Assert.NotEmpty(begin.Points);
        Assert.All(begin.Points, p => Assert.InRange(p.Y, -0.6f, 0.1f));
        Assert.True(body.Position.Y > 0f, "the faller must stay above the floor's top");
    }

    [Fact]
    public void ContactBeginsStaysEachStepAndEndsWhenLifted()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorRec = floor.Object.AddComponent<HookRecorder>();
        var body = f.Box("Box", new Vec3(0, 0.6f, 0), Vec3.One);
        var rec = body.Object.AddComponent<HookRecorder>();

        f.Steps(20);
        Assert.Single(rec.Of("begin"));
        Assert.True(rec.Of("stay").Count() >= 10);
        Assert.Empty(rec.Of("end"));
        Assert.Equal(floor.Object, rec.Contacts[0].Other);
        Assert.Single(floorRec.Of("begin"));
        // The floor feels the same impulse the other way.
        var b = rec.Of("begin").Single();
        Assert.Equal(-b.Impulse, floorRec.Of("begin").Single().Impulse);

        body.Object.Position = new Vec3(0, 5, 0);
        f.Steps(1);
        Assert.Single(rec.Of("end"));
        Assert.Single(floorRec.Of("end"));
    }

    [Fact]
    public void ReportGoesToTheBodysObjectForAColliderOnAChild()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var root = new SceneObject("Root") { LocalPosition = new Vec3(0, 1, 0) };
        var child = root.CreateChild("Child", new Vec3(0, -0.3f, 0));
        child.AddComponent<SphereCollider>().Radius = 0.25f;
        root.AddComponent<RigidBody>();
        var rootRec = root.AddComponent<HookRecorder>();
        var childRec = child.AddComponent<HookRecorder>();
        f.Game.Add(root);

        f.Steps(60);

        Assert.Single(rootRec.Of("begin"));
        Assert.Single(childRec.Of("begin"));
        Assert.InRange(root.Position.Y, 0.5f, 0.6f);
    }

    [Fact]
    public void AFastShotHitsAFreeBodyInsteadOfPassingThroughAndSharesItsMomentum()
    {
        using var f = new PhysicsFixture();
        var shot = f.Sphere("Shot", new Vec3(-6, 5, 0), 0.05f, mass: 0.2f);
        var target = f.Box("Target", new Vec3(0, 5, 0), new Vec3(0.3f, 1, 1), mass: 2f);
        shot.UseGravity = target.UseGravity = false;
        var rec = target.Object.AddComponent<HookRecorder>();
        shot.Velocity = new Vec3(250, 0, 0);   // 5 m a step, the target is 0.3 m thick

        f.Steps(10);

        var begin = Assert.Single(rec.Of("begin"));
        Assert.Equal(shot.Object, begin.Other);
        Assert.True(shot.Position.X < target.Position.X, "the shot must not come out on the far side");
        var momentum = shot.Mass * shot.Velocity.X + target.Mass * target.Velocity.X;
        Assert.InRange(momentum, 0.9f * 0.2f * 250f, 1.1f * 0.2f * 250f);
        // The target was at rest: its momentum is the impulse of the hit.
        Assert.InRange(begin.Impulse.X, 0.9f * target.Mass * target.Velocity.X, 1.1f * target.Mass * target.Velocity.X);
    }
}
