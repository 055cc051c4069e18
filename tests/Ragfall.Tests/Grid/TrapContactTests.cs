/*
 * Drops balls on a carried and a placed spike block to check that only the placed one takes part
 * in physics. Both balls fall in the same run, so the two traps meet the same conditions. A
 * contact log on each ball records what it touched, and the placed trap must also carry the tag
 * and damage multiplier of a trap.
 */
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Grid;

public sealed class TrapContactTests
{
    private sealed class ContactLog : Component
    {
        public readonly List<SceneObject> Others = new();
        public override void OnContactBegin(ContactReport contact) => Others.Add(contact.Other);
    }

    private static (RigidBody Body, ContactLog Log) Ball(GridFixture f, Vec3 at)
    {
        var o = new SceneObject("Ball") { LocalPosition = at };
        o.Add(new SphereCollider { Radius = 0.2f });
        var body = o.Add(new RigidBody { Mass = 1f });
        var log = o.Add(new ContactLog());
        f.Game.Add(o);
        return (body, log);
    }

    [Fact]
    public void BodyFallsThroughACarriedTrapAndHitsThePlacedOneAsATrap()
    {
        // 10042 puts the spike at (2, 4), level with the carried one at (6, 4).
        using var f = new GridFixture(10042);
        var placed = f.Grid.GetCell(2, 4)!;
        var carried = f.Buy(GridFixture.Spike);
        f.Aim(6.3f, 4.3f);
        f.Frame();
        Assert.Equal(new Vec3(6f, 4f, 0f), carried.Object.Position);

        var (overCarried, carriedLog) = Ball(f, new Vec3(6f, 6f, 0f));
        var (overPlaced, placedLog) = Ball(f, new Vec3(2f, 6f, 0f));
        for (int i = 0; i < 90; i++) f.Frame();

        Assert.True(overCarried.Object.Position.Y < 3f, "passed through the carried trap");
        Assert.Empty(carriedLog.Others);
        // At rest the ball's centre is near 4.7: the cell's point at 4, half a cell up to the
        // block's top and the radius of 0.2.
        Assert.InRange(overPlaced.Object.Position.Y, 4.6f, 4.8f);
        // A ball that bounces can begin contact with the same trap more than once, so repeats are
        // dropped before counting.
        var hit = Assert.Single(placedLog.Others.Distinct());
        Assert.Same(placed.Object, hit);
        Assert.Equal("Trap", hit.Tag);
        Assert.Equal(TrapPay.SpikeBlock, hit.Get<Trap>()!.GetDamageMultiplier());
    }
}
