using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class ChopperTests
{
    /// <summary>Full drive for one 0.02 s step with the defaults: torque 0.02 × 300 on inertia 1, in °/s.</summary>
    private const float FullStep = 0.02f * 300f * 0.02f * (180f / MathF.PI);

    private static Chopper NewChopper(TrapWorld w, float drag = 0f)
    {
        var o = new SceneObject("Chopper");
        var blade = o.CreateChild("Blade");
        blade.Add(new BoxCollider { Size = new Vec3(2f, 0.2f, 0.5f) });
        var body = blade.Add(new Body2D { Inertia = 1f, AngularDrag = drag });
        var chopper = o.Add(new Chopper { rb = body });
        w.Add(o);
        chopper.Launch(true);
        return chopper;
    }

    [Theory]
    [InlineData(199.5f, 0.5f)]
    [InlineData(150f, 1f)]
    [InlineData(250f, -1f)]
    [InlineData(200f, 0f)]
    public void OneStepOfDriveIsFullOutsideTheLastDegreeAndInProportionWithinIt(float spin, float share)
    {
        using var w = new TrapWorld();
        var chopper = NewChopper(w);
        chopper.rb!.AngularVelocity = spin;

        w.Frames(1);

        Assert.Equal(spin + share * FullStep, chopper.rb.AngularVelocity, 1e-3f);
    }

    /// <summary>
    /// Within the last degree a step of drive moves the spin by up to <see cref="FullStep"/>, so on a light blade it
    /// settles into a small wobble about the target, never further off than one step's drive.
    /// </summary>
    [Fact]
    public void TheSpinRisesToItsTargetHoldsItAndComesBackAfterAKnock()
    {
        using var w = new TrapWorld();
        var chopper = NewChopper(w, drag: 0.05f);

        w.Seconds(1.5f);
        AssertHeld(chopper);
        float turned = chopper.rb!.Angle;
        w.Seconds(1f);
        Assert.InRange(chopper.rb.Angle - turned, 200f - FullStep, 200f + FullStep);
        AssertHeld(chopper);

        chopper.rb.AngularVelocity = 400f;
        w.Seconds(1.5f);
        AssertHeld(chopper);

        // Switched off, the blade only coasts down.
        chopper.Launch(false);
        w.Seconds(1f);
        Assert.InRange(chopper.rb.AngularVelocity, 150f, 199f);
    }

    private static void AssertHeld(Chopper chopper)
    {
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 10; i++)
        {
            chopper.Game.Frame(TrapWorld.Step);
            lowest = MathF.Min(lowest, chopper.rb!.AngularVelocity);
            highest = MathF.Max(highest, chopper.rb.AngularVelocity);
        }
        Assert.InRange(lowest, 200f - FullStep, 200f + FullStep);
        Assert.InRange(highest, 200f - FullStep, 200f + FullStep);
    }

    [Fact]
    public void TheTurningBladeFlingsABodyItMeets()
    {
        using var w = new TrapWorld();
        var chopper = NewChopper(w);
        chopper.targetAngularVelocity = -400f;
        chopper.rb!.AngularVelocity = -400f;
        // A body hanging still in the blade's sweep, 0.9 from the hub on a blade 1 long.
        var ball = w.Ball(new Vec3(0f, 0.9f, 0f));

        float fastest = 0f;
        for (int i = 0; i < 50; i++)
        {
            w.Frames(1);
            fastest = MathF.Max(fastest, ball.Velocity.Length());
        }

        // The arm's end moves at 400 °/s × 1 ≈ 7 m/s; what it strikes leaves at several metres a second.
        Assert.True(fastest > 3f, $"fastest {fastest}");
    }
}
