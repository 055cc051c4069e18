using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

/// <summary>Bodies held to a rail by frozen position axes, met by contacts square to the rail or along it.</summary>
public sealed class FrozenAxisTests
{
    private const BodyConstraints Rail = BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotation;

    private static RigidBody Glove(PhysicsFixture f, Vec3 at)
    {
        var o = new SceneObject("Glove") { LocalPosition = at };
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.Constraints = Rail;
        f.Game.Add(o);
        return rb;
    }

    [Fact]
    public void ARailBodySprungIntoAWallStaysFiniteAndRestsOnIt()
    {
        // A glove on a rail along x, its spring pulling it through a wall towards an anchor beyond: the wall's
        // contact normal lies along the rail, so its friction directions lie square to it.
        using var f = new PhysicsFixture();
        f.StaticBox("Wall", new Vec3(12f, 15.75f, 0.5f), new Vec3(1f, 12f, 2f));
        var anchor = f.Game.CreateObject("Anchor", new Vec3(2f, 10.2f, 0f));
        var glove = Glove(f, new Vec3(13.2f, 10.2f, 0f));
        var spring = glove.Object.AddComponent<SpringJoint>();
        spring.ConnectedAnchor = anchor.Position;
        spring.Spring = 60f;
        spring.Damper = 2f;
        spring.AutoConfigureConnectedAnchor = false;
        spring.MaxDistance = 0f;
        f.Steps(1);
        glove.Velocity = new Vec3(-20f, 0f, 0f);

        for (int i = 0; i < 120; i++)
        {
            f.Steps(1);
            Assert.True(float.IsFinite(glove.Position.X) && float.IsFinite(glove.Velocity.X), $"step {i}: {glove.Position} {glove.Velocity}");
        }
        // On the wall's outer face (12.5) plus its radius, within the contacts' slop, and still on its rail.
        Assert.InRange(glove.Position.X, 12.8f, 13f);
        Assert.Equal(10.2f, glove.Position.Y);
        Assert.Equal(0f, glove.Position.Z);
        Assert.InRange(glove.Velocity.Length(), 0f, 0.05f);
        Assert.DoesNotContain(f.Game.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ABladeCrossingTheRailDoesNotLaunchTheBodyAlongIt()
    {
        // A kinematic paddle rising square into a glove on a rail along x, with a hair of slope: the contact has
        // almost nothing along the rail, which the rail, not a flight along it, must take up.
        using var f = new PhysicsFixture();
        var glove = Glove(f, new Vec3(0f, 1f, 0f));
        var paddle = f.Box("Paddle", new Vec3(0.05f, 0.2f, 0f), new Vec3(1.5f, 0.2f, 1f));
        paddle.IsKinematic = true;
        paddle.UseGravity = false;
        paddle.Object.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.001f);
        f.Steps(1);

        float fastest = 0f;
        for (int i = 0; i < 30; i++)
        {
            paddle.MovePosition(paddle.Position + new Vec3(0f, 10f * PhysicsFixture.Dt, 0f));
            f.Steps(1);
            Assert.True(float.IsFinite(glove.Position.X) && float.IsFinite(glove.Velocity.X), $"step {i}: {glove.Position} {glove.Velocity}");
            fastest = MathF.Max(fastest, glove.Velocity.Length());
        }
        Assert.True(paddle.Position.Y > 3f, $"paddle at {paddle.Position.Y}");
        Assert.InRange(fastest, 0f, 5f);
        Assert.InRange(glove.Position.X, -1f, 1f);
        Assert.Equal(1f, glove.Position.Y);
    }

    [Fact]
    public void FrozenPositionHoldsAgainstAForceAlongTheFrozenAxis()
    {
        using var f = new PhysicsFixture();
        var glove = Glove(f, new Vec3(0f, 1f, 0f));
        glove.UseGravity = true;
        for (int i = 0; i < 20; i++)
        {
            glove.AddForce(new Vec3(2f, 0f, 50f));
            f.Steps(1);
        }
        Assert.Equal(1f, glove.Position.Y);
        Assert.Equal(0f, glove.Position.Z);
        Assert.Equal(0f, glove.Velocity.Y);
        // 1 m/s² along the rail for 0.4 s.
        Assert.InRange(glove.Velocity.X, 0.39f, 0.41f);
    }
}
