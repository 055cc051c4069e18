using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void HingePastItsBreakForceSnapsOnceReportsTheForceAndIsGone()
    {
        using var f = new PhysicsFixture();
        var arm = f.Box("Arm", new Vec3(0, 5, 0), new Vec3(0.2f, 1, 0.2f));
        var hinge = arm.Object.AddComponent<HingeJoint>();
        hinge.Anchor = new Vec3(0, 0.5f, 0);
        hinge.BreakForce = 500f;
        var rec = arm.Object.AddComponent<HookRecorder>();
        f.Steps(30);
        Assert.Empty(rec.Snaps);
        Assert.InRange(arm.Position.Y, 4.9f, 5.1f);

        arm.AddForce(new Vec3(0, -20, 0), ForceMode.Impulse);
        f.Steps(30);

        var force = Assert.Single(rec.Snaps);
        Assert.True(force > 500f, $"force {force}");
        Assert.Null(arm.Object.Get<HingeJoint>());
        Assert.True(hinge.IsDestroyed);
        Assert.True(arm.Position.Y < 4.5f, $"arm at {arm.Position.Y}");
    }

    [Fact]
    public void HingeTurnsAboutItsAxisOnlyWithinItsLimits()
    {
        using var f = new PhysicsFixture();
        var door = f.Box("Door", new Vec3(0.5f, 5, 0), new Vec3(1, 0.2f, 0.2f));
        var hinge = door.Object.AddComponent<HingeJoint>();
        hinge.Anchor = new Vec3(-0.5f, 0, 0);
        hinge.Axis = Vec3.UnitZ;
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;

        f.Steps(150);

        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 33f);
        Assert.InRange(door.Position.Z, -0.01f, 0.01f);
        Assert.InRange(Vec3.Distance(door.Object.TransformPoint(new Vec3(-0.5f, 0, 0)), new Vec3(0, 5, 0)), 0f, 0.02f);
    }

    [Fact]
    public void RemovingAJointAtRunTimeLetsTheBodyGo()
    {
        using var f = new PhysicsFixture();
        var arm = f.Box("Arm", new Vec3(0, 5, 0), new Vec3(0.2f, 1, 0.2f));
        var hinge = arm.Object.AddComponent<HingeJoint>();
        hinge.Anchor = new Vec3(0, 0.5f, 0);
        f.Steps(20);
        Assert.InRange(arm.Position.Y, 4.9f, 5.1f);

        f.Game.Destroy(hinge);
        f.Steps(30);

        Assert.True(arm.Position.Y < 4f);
    }

    [Fact]
    public void SpringJointPullsBackFromBeyondItsMaximumDistance()
    {
        using var f = new PhysicsFixture();
        var anchor = f.Game.CreateObject("Anchor", new Vec3(0, 3, 0));
        var puncher = f.Box("Puncher", new Vec3(0, 3, 0), new Vec3(0.5f, 0.5f, 0.5f));
        puncher.UseGravity = false;
        var spring = puncher.Object.AddComponent<SpringJoint>();
        spring.ConnectedAnchor = anchor.Position;
        spring.Spring = 50f;
        spring.Damper = 5f;
        spring.AutoConfigureConnectedAnchor = false;
        spring.MaxDistance = 0f;
        f.Steps(2);

        puncher.IsKinematic = true;
        puncher.Object.Position = new Vec3(-3, 3, 0);
        f.Steps(2);
        Assert.Equal(-3f, puncher.Position.X, 3);
        puncher.IsKinematic = false;
        spring.MaxDistance = 0.1f;
        f.Steps(10);
        Assert.True(puncher.Velocity.X > 1f, $"pulled back at {puncher.Velocity.X}");
        f.Steps(200);

        Assert.InRange(Vec3.Distance(puncher.Position, anchor.Position), 0f, 0.15f);
    }

    [Fact]
    public void SpringJointIsSlackWithinItsMaximumDistance()
    {
        using var f = new PhysicsFixture();
        var ball = f.Sphere("Ball", new Vec3(1, 3, 0), 0.2f);
        ball.UseGravity = false;
        var spring = ball.Object.AddComponent<SpringJoint>();
        spring.AutoConfigureConnectedAnchor = false;
        spring.ConnectedAnchor = new Vec3(0, 3, 0);
        spring.Spring = 100f;
        spring.MaxDistance = 2f;
        f.Steps(30);
        Assert.Equal(1f, ball.Position.X, 3);
    }

    [Fact]
    public void ConfigurableJointDriveTurnsTheBodyToTheTargetRotation()
    {
        using var f = new PhysicsFixture();
        var parent = f.Box("Torso", new Vec3(0, 5, 0), Vec3.One);
        parent.IsKinematic = true;
        var arm = f.Box("Arm", new Vec3(0, 3.9f, 0), new Vec3(0.2f, 1, 0.2f));
        arm.UseGravity = false;
        var joint = arm.Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent;
        joint.Anchor = new Vec3(0, 0.6f, 0);
        joint.DriveSpring = 200f;
        joint.DriveDamper = 10f;
        f.Steps(2);

        var goal = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.8f);
        joint.TargetRotation = Quat.Conjugate(goal);
        f.Steps(150);

        Assert.InRange(Rotations.Angle(arm.Rotation, goal), 0f, 3f);
    }

    [Fact]
    public void ConfigurableJointSwingLimitHoldsALimbThatGravityPulls()
    {
        using var f = new PhysicsFixture();
        var hip = f.Box("Hip", new Vec3(0, 5, 0), Vec3.One);
        hip.IsKinematic = true;
        // A leg sticking out sideways; the swing limit keeps it within 20° of where it started.
        var leg = f.Box("Leg", new Vec3(1.1f, 5, 0), new Vec3(1, 0.2f, 0.2f));
        var joint = leg.Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = hip;
        joint.Anchor = new Vec3(-0.6f, 0, 0);
        joint.SwingLimit1 = 20f;
        joint.SwingLimit2 = 20f;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 10f;

        f.Steps(150);

        Assert.InRange(Rotations.Angle(leg.Rotation, Quat.Identity), 10f, 24f);
    }
}
