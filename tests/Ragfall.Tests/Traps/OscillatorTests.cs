/*
 * Checks how the swinging trap gets its angle: pingPongTime keeps adding degrees while switched
 * on, and the yaw climbs from 0 to 360 and returns to 0 over each 720 of that total. NewOscillator
 * builds a kinematic body with an arm and launches it; the tests then step time and compare
 * rotations through AssertYaw. Further cases cover switching off, a missing RigidBody and a ball
 * in the arm's way.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class OscillatorTests
{
    private static YAxisOscillator NewOscillator(TrapWorld w, Quat placed)
    {
        var o = new SceneObject("Swing") { LocalRotation = placed };
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var arm = o.CreateChild("Arm", new Vec3(1f, 0f, 0f));
        arm.Add(new SphereCollider { Radius = 0.2f });
        var swing = o.Add(new YAxisOscillator());
        w.Add(o);
        swing.Launch(true);
        return swing;
    }

    private static void AssertYaw(float yaw, Quat actual)
    {
        var expected = Rotations.Euler(0f, yaw, 0f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 allows an error of
        // about half a degree.
        Assert.True(MathF.Abs(Quat.Dot(expected, actual)) > 0.99999f, $"expected yaw {yaw}, got {Rotations.ToEuler(actual)}");
    }

    [Theory]
    // Up to a full turn in 4 s, then the whole way back by 8 s: at 5 s it stands at 270, not 90.
    [InlineData(1f, 90f)]
    [InlineData(2f, 180f)]
    [InlineData(4f, 360f)]
    [InlineData(5f, 270f)]
    [InlineData(7f, 90f)]
    [InlineData(8f, 0f)]
    [InlineData(9f, 90f)]
    public void TheYawPingPongsBetweenZeroAndAFullTurn(float seconds, float yaw)
    {
        using var w = new TrapWorld();
        var swing = NewOscillator(w, Quat.Identity);

        w.Seconds(seconds);

        // The total is not folded, only the yaw: after 5 s it is 450, giving 720 - 450 = 270, and
        // after 9 s it is 810, giving 810 - 720 = 90.
        Assert.Equal(90f * seconds, swing.pingPongTime, 0.05f);
        AssertYaw(yaw, swing.rb!.Rotation);
        AssertYaw(yaw, swing.Object.Rotation);
    }

    [Fact]
    public void AtNineHundredDegreesAccumulatedTheYawIs180()
    {
        using var w = new TrapWorld();
        var swing = NewOscillator(w, Quat.Identity);
        // One step short of 900, so that the single frame below lands on it; 900 - 720 leaves 180.
        swing.pingPongTime = 900f - 90f * TrapWorld.Step;

        w.Frames(1);

        Assert.Equal(900f, swing.pingPongTime, 1e-3f);
        AssertYaw(180f, swing.rb!.Rotation);
    }

    [Fact]
    public void ATiltItWasPlacedWithIsGoneAtItsFirstSwitchedOnStep()
    {
        using var w = new TrapWorld();
        var swing = NewOscillator(w, Rotations.Euler(30f, 70f, 20f));

        w.Frames(1);

        // The rotation is set from pingPongTime alone, so the 70 degrees of yaw it was placed with
        // are lost along with the tilt.
        AssertYaw(90f * TrapWorld.Step, swing.rb!.Rotation);
    }

    [Fact]
    public void SwitchedOffItFreezesAndKeepsItsSwingThenGoesOnFromThere()
    {
        using var w = new TrapWorld();
        var swing = NewOscillator(w, Quat.Identity);
        w.Seconds(1f);
        swing.Launch(false);
        w.Seconds(1f);
        Assert.Equal(90f, swing.pingPongTime, 0.05f);
        AssertYaw(90f, swing.rb!.Rotation);

        // Goes on from the 90 degrees it kept; a swing begun afresh would stand at 90 after this
        // second, not 180.
        swing.Launch(true);
        w.Seconds(1f);
        AssertYaw(180f, swing.rb.Rotation);
    }

    [Fact]
    public void WithoutARigidBodyItLogsTheErrorWithTheObjectsNameAndStaysDisabled()
    {
        using var w = new TrapWorld();
        var o = new SceneObject("Bare Swing");
        var swing = o.Add(new YAxisOscillator());
        w.Add(o);
        swing.Launch(true);
        w.Seconds(0.5f);

        Assert.True(w.Game.Log.Contains("У объекта нет компонента RigidBody Bare Swing"));
        Assert.False(swing.Enabled);
        Assert.Equal(0f, swing.pingPongTime);
    }

    [Fact]
    public void TheSwingShovesABodyInItsWay()
    {
        using var w = new TrapWorld();
        var swing = NewOscillator(w, Quat.Identity);
        // At this speed the arm reaches the ball after half a second, which leaves as long again
        // for the shove to show.
        swing.rotationSpeed = 180f;
        // In the arm's path a quarter turn on: the arm comes round to it.
        var ball = w.Ball(new Vec3(0f, 0f, -1f));

        w.Seconds(1f);

        Assert.True(ball.Velocity.Length() > 1f || MathF.Abs(ball.Position.Z + 1f) > 0.3f || MathF.Abs(ball.Position.X) > 0.3f,
            $"ball at {ball.Position} moving {ball.Velocity}");
    }
}
