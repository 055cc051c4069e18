/*
 * Moves bodies with forces, impulses, torques, constraints and a turning platform, then compares
 * the resulting pose or velocity with values worked out by hand. Drives that must act during a
 * step go through a StepDriver, whose action runs ahead of the world step; one-off pushes are made
 * between calls to Steps. Time passes only as a count of steps of PhysicsFixture.Dt, so distances,
 * angles and limits here depend on that length.
 */
using Ragfall.Engine.Physics;

namespace Ragfall.Engine.Tests.Physics;

public class MotionTests
{
    [Fact]
    public void DrivenRotationCarriesABoxRestingOnIt()
    {
        using var f = new PhysicsFixture();
        var platform = f.Box("Platform", new Vec3(0, 0, 0), new Vec3(6, 0.5f, 6));
        platform.IsKinematic = true;
        var box = f.Box("Box", new Vec3(2, 0.75f, 0), new Vec3(0.5f, 0.5f, 0.5f));
        // Friction alone ties the box to the platform, so it needs grip to follow the turn. It
        // starts 0.25 m above its resting height of 0.5 and has 2.4 s to land and fall asleep,
        // which means the turn has to move a sleeping body.
        box.Object.Get<BoxCollider>()!.Material = new PhysicsMaterial("Grip", friction: 1f);
        f.Steps(120);
        Assert.True(box.IsSleeping, "the box should have settled asleep before the platform turns");

        float yaw = 0f;
        var driver = platform.Object.AddComponent<StepDriver>();
        driver.Action = _ =>
        {
            // The angle accumulates in the captured variable because MoveRotation is given the
            // whole target rotation, not an increment: 0.9° more in each step.
            yaw += 45f * PhysicsFixture.Dt;
            platform.MoveRotation(Rotations.Euler(0, yaw, 0));
        };
        f.Steps(100);   // two seconds: 90°

        Assert.InRange(Rotations.ToEuler(platform.Rotation).Y, 88f, 92f);
        // Turned with the platform: (2, 0) about y by 90° is (0, -2).
        Assert.InRange(box.Position.X, -0.3f, 0.3f);
        Assert.InRange(box.Position.Z, -2.3f, -1.7f);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(50f)]
    public void AccelerationGivesTheSameVelocityChangeWhateverTheMass(float mass)
    {
        using var f = new PhysicsFixture();
        var body = f.Box("Box", new Vec3(0, 5, 0), Vec3.One, mass);
        body.UseGravity = false;
        f.Steps(1);

        body.AddForce(new Vec3(10, 0, 0), ForceMode.Acceleration);
        f.Steps(1);

        // Both masses must end at 10 × 0.02 = 0.2 m/s. Were the amount taken as a force, 0.5 kg
        // would reach 0.4 and 50 kg only 0.004.
        Assert.Equal(10f * PhysicsFixture.Dt, body.Velocity.X, 3);
    }

    /// <summary>
    /// A mass of 2 keeps the modes apart: with 1 kg, Impulse and VelocityChange would give the same
    /// result.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // 2 N for one step on 2 kg
    [InlineData(ForceMode.Impulse, 2f, 1f)]           // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float amount, float expected)
    {
        using var f = new PhysicsFixture();
        var body = f.Box("Box", new Vec3(0, 5, 0), Vec3.One, mass: 2f);
        body.UseGravity = false;
        f.Steps(1);

        body.AddForce(new Vec3(0, 0, amount), mode);
        f.Steps(1);

        Assert.Equal(expected, body.Velocity.Z, 3);
    }

    [Fact]
    public void ImpulseRightAfterFallingAsleepIsNotLost()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var box = f.Box("Box", new Vec3(0, 0.5f, 0), Vec3.One);
        bool pushed = false;
        var driver = box.Object.AddComponent<StepDriver>();
        // Pushed from the frame hook right after the step in which it fell asleep.
        driver.Action = _ => { };
        // Stepping singly lets the push follow directly on the step that put the box to sleep. The
        // loop gives up after 400 steps, 8 s, and the assertion on pushed then fails.
        for (int i = 0; i < 400 && !pushed; i++)
        {
            f.Steps(1);
            if (box.IsSleeping)
            {
                box.AddForce(new Vec3(0, 8, 0), ForceMode.Impulse);
                pushed = true;
            }
        }
        Assert.True(pushed);
        f.Steps(10);
        // 8 N·s on 1 kg is 8 m/s, which lifts the box about 1.4 m in 0.2 s, to roughly 1.9. A lost
        // impulse would leave it at 0.5.
        Assert.True(box.Position.Y > 1.5f, $"box at {box.Position.Y}");
    }

    [Fact]
    public void FrozenAxesHoldAndClearingThemFreesTheBody()
    {
        using var f = new PhysicsFixture();
        var body = f.Box("Box", new Vec3(0, 5, 0), Vec3.One);
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        body.AddForce(new Vec3(1, 0, 0), ForceMode.VelocityChange);
        body.AddTorque(new Vec3(0, 0, 5), ForceMode.VelocityChange);
        // Half a second at 1 m/s carries the box about 0.5 m along the free X axis, while gravity
        // and the torque work on the frozen ones. Unfrozen, it would drop over a metre in that
        // time, as the second half of the test expects.
        f.Steps(25);
        Assert.Equal(5f, body.Position.Y, 3);
        Assert.True(body.Position.X > 0.4f);
        Assert.InRange(Rotations.Angle(body.Rotation, Quat.Identity), 0f, 0.01f);

        body.Constraints = BodyConstraints.None;
        f.Steps(25);
        Assert.True(body.Position.Y < 4.5f);
    }

    [Fact]
    public void Body2DTurnsItsObjectAboutZAndItsColliderHitsABody()
    {
        using var f = new PhysicsFixture();
        var blade = new SceneObject("Blade") { LocalPosition = new Vec3(0, 2, 0) };
        blade.AddComponent<BoxCollider>().Size = new Vec3(3, 0.2f, 0.5f);
        var spin = blade.AddComponent<Body2D>();
        spin.AngularDrag = 0f;
        spin.AngularVelocity = 90f;
        f.Game.Add(blade);
        // A ball resting in the blade's path, held up by nothing but the blade's sweep.
        var ball = f.Sphere("Ball", new Vec3(0, 3.2f, 0), 0.2f);
        ball.UseGravity = false;
        var rec = ball.Object.AddComponent<HookRecorder>();

        f.Steps(50);   // one second: 90°

        Assert.InRange(Rotations.ToEuler(blade.Rotation).Z, 88f, 92f);
        Assert.InRange(spin.Angle, 89.9f, 90.1f);
        // The blade reaches 1.5 m from its centre and the ball sits 1.2 m above it, so they meet
        // at about 75°, before the one-second sweep ends.
        Assert.NotEmpty(rec.Of("begin"));
        Assert.True(ball.Velocity.Length() > 0.5f, "the blade should have knocked the ball");
    }

    [Theory]
    [InlineData(150f, 1f)]       // far below the target: full drive
    [InlineData(199.5f, 0.5f)]   // half a degree per second short: half
    public void Body2DTorqueChangesItsAngularVelocityByTorqueOverInertia(float start, float c)
    {
        using var f = new PhysicsFixture();
        var blade = new SceneObject("Blade");
        blade.AddComponent<BoxCollider>();
        var spin = blade.AddComponent<Body2D>();
        spin.AngularDrag = 0f;
        spin.Inertia = 2f;
        spin.AngularVelocity = start;
        f.Game.Add(blade);
        var driver = blade.AddComponent<StepDriver>();
        // The drive reads the current velocity before the step: at 150 the difference of 50 clamps
        // to 1 and the torque is 0.02 × 300 = 6; at 199.5 it is 3.
        driver.Action = _ => spin.AddTorque(PhysicsFixture.Dt * 300f * Math.Clamp(200f - spin.AngularVelocity, -1f, 1f));

        f.Steps(1);

        // Torque over inertia gives radians per second squared, while AngularVelocity is in
        // degrees per second, hence Rad2Deg. From 150: 6 / 2 × 0.02 = 0.06 rad/s, or 3.44°/s,
        // giving 153.44.
        float expected = start + PhysicsFixture.Dt * 300f * c / 2f * PhysicsFixture.Dt * Rotations.Rad2Deg;
        Assert.Equal(expected, spin.AngularVelocity, 3);
    }
}
