/*
 * Exercises hinge, spring and configurable joints in a stepping world: breaking under load,
 * limits, removal, slack and drive. Each test builds its own fixture, adds a joint to a body,
 * steps the world, then checks poses, velocities or the snaps a HookRecorder collected. Anchor is
 * in the local space of the body that owns the joint, and a joint without a ConnectedBody ties
 * that body to the world.
 */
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
        // The arm is 1 m tall and centred at y = 5, so this puts the pivot at its top end, at y =
        // 5.5, and it hangs straight down.
        hinge.Anchor = new Vec3(0, 0.5f, 0);
        hinge.BreakForce = 500f;
        var rec = arm.Object.AddComponent<HookRecorder>();
        f.Steps(30);
        // The arm's own weight must not reach the break force, so a later snap can only come from
        // the push.
        Assert.Empty(rec.Snaps);
        Assert.InRange(arm.Position.Y, 4.9f, 5.1f);

        // The push points straight away from the pivot, so the hinge takes it whole instead of
        // turning: stopping 20 N·s within one 0.02 s step needs about 1000 N on average, twice the
        // break force.
        arm.AddForce(new Vec3(0, -20, 0), ForceMode.Impulse);
        f.Steps(30);

        var force = Assert.Single(rec.Snaps);
        Assert.True(force > 500f, $"force {force}");
        // A snap removes the component from its object rather than just switching it off.
        Assert.Null(arm.Object.Get<HingeJoint>());
        Assert.True(hinge.IsDestroyed);
        Assert.True(arm.Position.Y < 4.5f, $"arm at {arm.Position.Y}");
    }

    [Theory]
    // Two floating 1 kg boxes a metre apart, joined halfway: the near one is given 150 m/s towards the other,
    // away from it or across, which the joint stops at once: well past 2000 N whichever way (across, the box
    // mostly spins about the joint, so the least of the three). Only the push towards the other box presses the
    // joint rather than pulling or shearing it.
    [InlineData(false, false, 1f, 0f, false)]
    [InlineData(false, false, -1f, 0f, true)]
    [InlineData(false, false, 0f, 1f, true)]
    [InlineData(true, false, 1f, 0f, false)]
    [InlineData(true, false, -1f, 0f, true)]
    [InlineData(true, false, 0f, 1f, true)]
    // Joined to the world at the same point: towards the anchor presses, away from it pulls.
    [InlineData(false, true, 1f, 0f, false)]
    [InlineData(false, true, -1f, 0f, true)]
    public void AJointSnapsWhenPulledApartOrShearedButNotWhenPressedTogether(bool hinge, bool toWorld, float alongX, float alongY, bool snaps)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vec3.Zero;
        var near = f.Box("Near", new Vec3(0, 5, 0), new Vec3(0.5f, 0.5f, 0.5f));
        // A null far body leaves ConnectedBody null, which joins the near box to the world.
        var far = toWorld ? null : f.Box("Far", new Vec3(1, 5, 0), new Vec3(0.5f, 0.5f, 0.5f));
        Joint joint = hinge ? near.Object.AddComponent<HingeJoint>() : near.Object.AddComponent<ConfigurableJoint>();
        // The axis is square to both push directions, so the push across can spin the box about
        // the hinge.
        if (joint is HingeJoint h) h.Axis = Vec3.UnitZ;
        joint.ConnectedBody = far;
        // This is x = 0.5 in the world, midway between the centres. The boxes reach only 0.25 m
        // from theirs, so at the start they do not touch and the joint alone links them.
        joint.Anchor = new Vec3(0.5f, 0, 0);
        joint.BreakForce = 2000f;
        var rec = near.Object.AddComponent<HookRecorder>();
        f.Steps(3);
        Assert.Empty(rec.Snaps);

        // VelocityChange ignores mass, so the box gets the full 150 m/s.
        near.AddForce(new Vec3(alongX, alongY, 0) * 150f, ForceMode.VelocityChange);
        f.Steps(5);

        if (snaps) Assert.True(Assert.Single(rec.Snaps) > 2000f);
        else Assert.Empty(rec.Snaps);
    }

    [Fact]
    public void HingeTurnsAboutItsAxisOnlyWithinItsLimits()
    {
        using var f = new PhysicsFixture();
        var door = f.Box("Door", new Vec3(0.5f, 5, 0), new Vec3(1, 0.2f, 0.2f));
        var hinge = door.Object.AddComponent<HingeJoint>();
        // The pivot is the door's left end, at (0, 5, 0); gravity swings the free end down until a
        // limit stops it.
        hinge.Anchor = new Vec3(-0.5f, 0, 0);
        hinge.Axis = Vec3.UnitZ;
        hinge.UseLimits = true;
        hinge.MinAngle = -30f;
        hinge.MaxAngle = 30f;

        f.Steps(150);

        // The sign depends on which way the axis counts, so only the size is checked; the lower
        // bound shows that the door did swing, the upper allows 3° of give at the limit.
        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 33f);
        Assert.InRange(door.Position.Z, -0.01f, 0.01f);
        // The hinged end must stay within 2 cm of the pivot.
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

        // Thirty steps are 0.6 s, in which free fall at 9.8 m/s² covers about 1.8 m, so a released
        // arm is well below this height.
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

        // While kinematic the body ignores the spring, so it can be placed 3 m away and stay
        // there; the check below confirms that before it is let go.
        puncher.IsKinematic = true;
        puncher.Object.Position = new Vec3(-3, 3, 0);
        f.Steps(2);
        Assert.Equal(-3f, puncher.Position.X, 3);
        puncher.IsKinematic = false;
        // The spring now pulls only on the stretch beyond 0.1 m: 2.9 m at first, or about 145 N.
        spring.MaxDistance = 0.1f;
        f.Steps(10);
        Assert.True(puncher.Velocity.X > 1f, $"pulled back at {puncher.Velocity.X}");
        f.Steps(200);

        // The damper has had 4 s to calm the swing; the body may rest anywhere in the slack range,
        // plus 5 cm.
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
        // The ball sits 1 m from the anchor, inside the 2 m of slack, and has no gravity, so any
        // drift along x would be the spring's doing.
        Assert.Equal(1f, ball.Position.X, 3);
    }

    [Fact]
    public void ConfigurableJointDriveTurnsTheBodyToTheTargetRotation()
    {
        using var f = new PhysicsFixture();
        var parent = f.Box("Torso", new Vec3(0, 5, 0), Vec3.One);
        // A kinematic torso is not turned by the drive's reaction, so the arm's world rotation can
        // be compared with the goal directly.
        parent.IsKinematic = true;
        var arm = f.Box("Arm", new Vec3(0, 3.9f, 0), new Vec3(0.2f, 1, 0.2f));
        arm.UseGravity = false;
        var joint = arm.Object.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = parent;
        // The joint sits at y = 4.5, on the torso's underside.
        joint.Anchor = new Vec3(0, 0.6f, 0);
        joint.DriveSpring = 200f;
        joint.DriveDamper = 10f;
        f.Steps(2);

        var goal = Quat.CreateFromAxisAngle(Vec3.UnitZ, 0.8f);
        // The target is given in the inverse sense: to turn the arm by +0.8 rad (about 46°) about
        // z, the joint needs the conjugate.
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
        // The joint sits at x = 0.5, on the hip's side face, so gravity has a 0.6 m lever on the
        // leg.
        joint.Anchor = new Vec3(-0.6f, 0, 0);
        joint.SwingLimit1 = 20f;
        joint.SwingLimit2 = 20f;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 10f;

        f.Steps(150);

        // At least 10° shows that the leg did sag, so the limit was really loaded; 24° allows 4°
        // of give past it.
        Assert.InRange(Rotations.Angle(leg.Rotation, Quat.Identity), 10f, 24f);
    }
}
