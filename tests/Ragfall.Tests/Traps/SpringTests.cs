using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class SpringTests
{
    /// <summary>A spring with the defaults: a trigger volume 1 × 1 × 1 at <paramref name="at"/>, switched on.</summary>
    private static Spring NewSpring(TrapWorld w, Vec3 at, Quat rotation, bool on = true)
    {
        var o = new SceneObject("Spring") { LocalPosition = at, LocalRotation = rotation };
        var volume = o.Add(new BoxCollider { IsTrigger = true, Size = new Vec3(1f, 1f, 1f) });
        var spring = o.Add(new Spring());
        spring.colliders.Add(volume);
        w.Add(o);
        spring.Launch(on);
        return spring;
    }

    public static TheoryData<float, float, float> Rotations() => new()
    {
        { 0f, 0f, 0f }, { 0f, 0f, 90f }, { 180f, 0f, 0f }, { 30f, 45f, 60f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void AMassOnePartGainsUpwardSpeedEightAFifthOfASecondAfterEnteringHoweverTheSpringIsTurned(float pitch, float yaw, float roll)
    {
        using var w = new TrapWorld();
        NewSpring(w, Vec3.Zero, Engine.Rotations.Euler(pitch, yaw, roll));
        var part = w.Ball(new Vec3(0f, 0.1f, 0f));

        // The entry comes in the first step; 0.2 s is ten more frames of 0.02 s.
        w.Frames(10);
        Assert.Equal(Vec3.Zero, part.Velocity);
        w.Frames(1);
        Assert.Equal(0f, part.Velocity.X, 1e-4f);
        Assert.Equal(8f, part.Velocity.Y, 1e-4f);
        Assert.Equal(0f, part.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void ThreePartsEnteringInOneStepAreEachLaunchedOnceByTheirOwnImpulse()
    {
        using var w = new TrapWorld();
        var spring = NewSpring(w, Vec3.Zero, Quat.Identity);
        var parts = new[] { w.Ball(new Vec3(-0.3f, 0f, 0f), 1f), w.Ball(new Vec3(0f, 0f, 0f), 2f), w.Ball(new Vec3(0.3f, 0f, 0f), 4f) };

        w.Frames(1);
        Assert.Equal(3, spring.PendingCount);
        w.Frames(10);
        Assert.Equal(0, spring.PendingCount);
        Assert.Equal(new[] { 8f, 4f, 2f }, parts.Select(p => MathF.Round(p.Velocity.Y, 4)));
        // Once each: they stay in the volume and keep their speed.
        w.Frames(30);
        Assert.Equal(new[] { 8f, 4f, 2f }, parts.Select(p => MathF.Round(p.Velocity.Y, 4)));
    }

    [Fact]
    public void ASwitchedOffSpringLaunchesNothing()
    {
        using var w = new TrapWorld();
        var spring = NewSpring(w, Vec3.Zero, Quat.Identity, on: false);
        // The trigger is switched off with it; an entry that still came would be refused by isOn.
        spring.colliders.Clear();
        spring.Launch(false);
        spring.Object.Get<BoxCollider>()!.Enabled = true;
        var part = w.Ball(new Vec3(0f, 0.1f, 0f));

        w.Seconds(1f);

        Assert.Equal(Vec3.Zero, part.Velocity);
        Assert.Equal(0, spring.PendingCount);
    }

    [Fact]
    public void TheThrowStartsTheCoolDownSoAPartFallingBackInIsNotThrownAgainUntilItEnds()
    {
        using var w = new TrapWorld();
        var spring = NewSpring(w, Vec3.Zero, Quat.Identity);
        var first = w.Ball(new Vec3(0f, 0f, 0f));
        w.Frames(5);
        // A part that arrives while the first throw waits is thrown too, its own 0.2 s after it came.
        var late = w.Ball(new Vec3(0.3f, 0f, 0f));
        w.Frames(6);
        Assert.Equal(8f, first.Velocity.Y, 1e-4f);
        Assert.False(spring.isReady);
        w.Frames(5);
        Assert.Equal(8f, late.Velocity.Y, 1e-4f);

        // Back in at once: the spring is cooling down.
        first.Velocity = Vec3.Zero;
        first.Object.Position = new Vec3(0f, 5f, 0f);
        w.Frames(1);
        first.Object.Position = Vec3.Zero;
        w.Seconds(1f);
        Assert.Equal(Vec3.Zero, first.Velocity);

        // Two seconds after the last throw it is ready and throws the next part that enters.
        w.Seconds(1.2f);
        Assert.True(spring.isReady);
        var next = w.Ball(new Vec3(-0.3f, 0f, 0f));
        w.Frames(12);
        Assert.Equal(8f, next.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void AnEntryWithoutABodyPlaysTheBounceAndLaunchesNothing()
    {
        using var w = new TrapWorld();
        var spring = NewSpring(w, Vec3.Zero, Quat.Identity);
        var player = spring.Object.Add(new Engine.Rendering.AnimationPlayer
        {
            Clips = { new Engine.Rendering.AnimationClip("Spring", 1f, Array.Empty<Engine.Rendering.AnimationTrack>()) },
        });
        spring.springAnimation = player;
        spring.animationSpeed = 2f;
        var wall = new SceneObject("Wall") { LocalPosition = new Vec3(0f, 0.2f, 0f) };
        wall.Add(new BoxCollider { Size = new Vec3(0.2f, 0.2f, 0.2f) });
        w.Add(wall);

        w.Frames(1);

        Assert.True(player.IsPlaying);
        Assert.Equal(2f, player.Current!.Speed);
        Assert.Equal(0, spring.PendingCount);
    }
}
