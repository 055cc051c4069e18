/*
 * Lays crates against conveyor belts in a stepped physics world and reads where they end up. One
 * test builds a single belt by hand from a box and a Conveyour; the other two clone the real
 * platform template and switch it with Launch. The platform has a belt above and one below, so the
 * lower load needs PressUp to hold it against its belt.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class ConveyorTests
{
    /// <summary>Pushes its body up as hard as gravity pulls down, so it stays pressed against a belt above it.</summary>
    private sealed class PressUp : Component
    {
        /// <summary>
        /// Twice 9.81 upwards less gravity's 9.81 leaves a net 9.81 upwards. Acceleration mode
        /// makes this independent of the crate's mass.
        /// </summary>
        public override void OnPhysicsStep() => Get<RigidBody>()?.AddForce(new Vec3(0f, 2f * 9.81f, 0f), ForceMode.Acceleration);
    }

    [Fact]
    public void ABeltWithAZeroDirectionDragsNothing()
    {
        using var w = new TrapWorld();
        var belt = new SceneObject("Belt");
        belt.Add(new BoxCollider { Size = new Vec3(6f, 0.2f, 1f) });
        var conveyour = belt.Add(new Conveyour());
        // A zero vector has no direction to normalise, so this is the edge case where a belt could
        // turn out NaN or a push from nowhere.
        conveyour.Init(Vec3.Zero);
        w.Add(belt);
        // The crate's underside is at 0.3 − 0.2 = 0.1, exactly the belt's top face, so it is in
        // contact from the start.
        var load = w.Crate(new Vec3(0f, 0.3f, 0f), new Vec3(0.4f, 0.4f, 0.4f));

        w.Seconds(1f);

        Assert.InRange(load.Position.X, -0.01f, 0.01f);
        Assert.InRange(load.Velocity.X, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(ConveyourDirection.Left, -1f)]
    [InlineData(ConveyourDirection.Right, 1f)]
    public void ThePlatformDragsItsTopLoadOneWayAndItsBottomLoadTheOther(ConveyourDirection direction, float topSign)
    {
        using var w = new TrapWorld();
        var clone = w.Game.Instantiate(TrapTemplates.BuildAll()[TrapTemplates.Conveyor]);
        var platform = clone.Get<ConveyourPlatform>()!;
        platform.direction = direction;
        platform.Launch(true);
        // The clone's footprint box stays off (the grid would switch it), so the loads touch only the belts.
        var top = w.Crate(new Vec3(1f, 0.8f, 0f), new Vec3(0.4f, 0.4f, 0.4f), "Top");
        var bottom = w.Crate(new Vec3(1f, -0.8f, 0f), new Vec3(0.4f, 0.4f, 0.4f), "Bottom");
        bottom.Object.Add(new PressUp());

        w.Seconds(1f);

        // Multiplying by the sign lets one check serve both rows. For Left the top load must go
        // from x 1 to below 0.5 and the bottom load to above 1.5; for Right it is the other way
        // round.
        Assert.True((top.Position.X - 1f) * topSign > 0.5f, $"top load at x {top.Position.X}");
        Assert.True((bottom.Position.X - 1f) * topSign < -0.5f, $"bottom load at x {bottom.Position.X}");
        // The marker of the top belt's way sits high, the other low.
        var (high, low) = direction == ConveyourDirection.Left
            ? (platform.toLeftPrticle!, platform.toRightPrticle!)
            : (platform.toRightPrticle!, platform.toLeftPrticle!);
        Assert.Equal(new Vec3(0f, ConveyourPlatform.MarkerHeight, 0f), high.LocalPosition);
        Assert.Equal(new Vec3(0f, -ConveyourPlatform.MarkerHeight, 0f), low.LocalPosition);
    }

    [Fact]
    public void ASwitchedOffPlatformsBeltsDoNotHoldOrDrag()
    {
        using var w = new TrapWorld();
        var clone = w.Game.Instantiate(TrapTemplates.BuildAll()[TrapTemplates.Conveyor]);
        var platform = clone.Get<ConveyourPlatform>()!;
        platform.Launch(false);
        var top = w.Crate(new Vec3(1f, 0.8f, 0f), new Vec3(0.4f, 0.4f, 0.4f));

        w.Seconds(0.5f);

        Assert.False(platform.isOn);
        // Free fall for 0.5 s covers about ½ × 9.81 × 0.25 ≈ 1.23, taking the crate from 0.8 to
        // about −0.43. A belt that still held it would keep it above zero.
        Assert.True(top.Position.Y < -0.3f, $"fell through to y {top.Position.Y}");
        Assert.InRange(top.Position.X, 0.99f, 1.01f);
    }
}
