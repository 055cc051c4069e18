/*
 * Takes the real spring and chopper templates through the grid's buy, aim and click steps, to show
 * that a carried trap does nothing and starts working once it is set down. WithMotionTraps puts
 * the templates into the fixture's catalog, so that Buy can find them by id. Each test checks one
 * trap twice: on the pointer after Aim and some frames, and again after Click has placed it.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Progression;
using Ragfall.Tests.Grid;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

/// <summary>The real templates on the grid: off while carried, on once set down.</summary>
public sealed class MotionCarryTests
{
    private const int SpringId = 4, ChopperId = 7;

    private static GridFixture WithMotionTraps()
    {
        var f = new GridFixture();
        var templates = TrapTemplates.BuildAll();
        f.Catalog.Add(new Element { id = SpringId, price = 1, gridable = templates[TrapTemplates.SpringPad] });
        f.Catalog.Add(new Element { id = ChopperId, price = 1, gridable = templates[TrapTemplates.ChopperTower] });
        return f;
    }

    private static RigidBody DropBall(GridFixture f, Vec3 at)
    {
        var o = new SceneObject("Ball") { LocalPosition = at };
        o.Add(new SphereCollider { Radius = 0.2f });
        var body = o.Add(new RigidBody { Mass = 1f });
        f.Game.Add(o);
        return body;
    }

    [Fact]
    public void ACarriedSpringLetsABallFallThroughUnthrownAndOnceSetDownThrowsTheNextOneUp()
    {
        using var f = WithMotionTraps();
        var carried = f.Buy(SpringId);
        // Aiming at (3.3, 4.3) holds the spring over cell (3, 4), in the path of the ball dropped
        // at x = 3.
        f.Aim(3.3f, 4.3f);
        f.Frame();
        Assert.False(carried.element!.isOn);

        var through = DropBall(f, new Vec3(3f, 6f, 0f));
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            f.Frame();
            // Samples speeds only below the pad's row. If the ball never got there, highest would
            // stay at MinValue and pass its check, so the height reached is asserted first.
            if (through.Position.Y < 4f) highest = MathF.Max(highest, through.Velocity.Y);
        }
        Assert.True(through.Position.Y < 2f, $"fell through to {through.Position.Y}");
        Assert.True(highest <= 0f, "never thrown up");
        Assert.Equal(0, ((Spring)carried.element).PendingCount);

        f.Click(3.3f, 4.3f);
        Assert.True(carried.element.isOn);
        var onto = DropBall(f, new Vec3(3f, 6f, 0f));
        // Falling gives negative speeds, so this maximum turns positive only if something sends
        // the ball back up.
        float rise = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            f.Frame();
            rise = MathF.Max(rise, onto.Velocity.Y);
        }
        // The template's throw on a 1 kg ball, less what gravity took back in the step.
        Assert.True(rise > TrapTemplates.SpringForce - 1f, $"rose at {rise}");
    }

    [Fact]
    public void ACarriedChopperIsNotDrivenAndItsBladeCannotBeHitUntilItIsSetDown()
    {
        using var f = WithMotionTraps();
        var carried = f.Buy(ChopperId);
        f.Aim(5.3f, 3.3f);
        for (int i = 0; i < 60; i++) f.Frame();
        var chopper = (Chopper)carried.element!;
        Assert.Equal(0f, chopper.rb!.AngularVelocity);
        Assert.All(chopper.colliders, c => Assert.False(c.Enabled));
        Assert.All(chopper.colliders, c => Assert.True(c.Object.IsDescendantOf(carried.Object)));

        f.Click(5.3f, 3.3f);
        for (int i = 0; i < 90; i++) f.Frame();
        Assert.All(chopper.colliders, c => Assert.True(c.Enabled));
        Assert.InRange(chopper.rb.AngularVelocity, TrapTemplates.ChopperSpin - 25f, TrapTemplates.ChopperSpin + 25f);
        // The cell clicked is (5, 3); the blade's body sits one unit above it and has to stay
        // there while it spins.
        Assert.Equal(new Vec3(5f, 4f, 0f), chopper.rb.Object.Position);
    }
}
