using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Ragdoll;

public sealed class RunTallyTests
{
    [Fact]
    public void EachHitIsReportedWithItsPayPointAndTheTrapThatDealtIt()
    {
        using var f = new DamageFixture();
        var saw = f.Block("Saw", "Trap", withTrap: true);
        // The hit lands on a child of the placed trap: the trap is found above it.
        var blade = saw.CreateChild("Blade");
        saw.Add(new Gridable()).CatalogId = 2;
        var hits = new List<Hit>();
        f.Tally.HitScored += hits.Add;

        f.Hit(125f, blade);     // 450 after the cap
        f.Hit(30f);             // 120 on the floor, no point given to the fixture below
        f.Hit(12f);             // 48: not a hit

        Assert.Equal([(450f, 450, 4, 2), (120f, 120, 1, Hit.NoTrap)], hits.Select(h => (h.Damage, h.Experience, h.Coins, h.TrapId)));
        Assert.Equal(f.Body.Object.Position - new Vec3(0f, 0.2f, 0f), hits[0].Point);
        Assert.Same(f.Damage, hits[0].Part);
        Assert.Equal((2, 570f, 5, 570), (f.Tally.Hits, f.Tally.TotalDamage, f.Tally.Coins, f.Tally.Experience));
        Assert.Equal(450f, f.Tally.BiggestHit!.Value.Damage);
        Assert.Equal(new Dictionary<int, float> { [2] = 450f, [Hit.NoTrap] = 120f }, f.Tally.DamageByTrap);
    }

    [Fact]
    public void AHitWithoutAContactPointIsPlacedAtThePart()
    {
        using var f = new DamageFixture();
        Hit? hit = null;
        f.Tally.HitScored += h => hit = h;

        f.Hit(30f, withPoint: false);

        Assert.Equal(f.Body.Object.Position, hit!.Value.Point);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunEndsOnceHoweverLongTheDummyRestsAndTheNextRunStartsFromNothing(bool autoRepeat)
    {
        using var f = new SettleFixture(autoRepeat);
        int ends = 0;
        f.Tally.RunEnded += t => { ends++; Assert.True(t.IsOver); };
        int run = f.Tally.RunNumber;
        f.Tally.Record(new Hit(300f, 300, 3, Vec3.Zero, null!, Hit.NoTrap));

        // The watched object never moves: after the settle time the run ends.
        for (int i = 0; i < 30 * 50 && ends == 0; i++) f.Frames(1);
        Assert.Equal(1, ends);
        // Without AutoRepeat the resting dummy asks for the end every frame from now on.
        if (!autoRepeat) f.Frames(10 * 50);

        Assert.Equal(1, ends);
        if (autoRepeat)
        {
            Assert.True(f.Tally.RunNumber > run);
            Assert.Equal((0, 0f, 0), (f.Tally.Hits, f.Tally.TotalDamage, f.Tally.Coins));
            Assert.Empty(f.Tally.DamageByTrap);
        }
        else
        {
            Assert.Equal(run, f.Tally.RunNumber);
            Assert.True(f.Tally.IsOver);
            Assert.Equal(300f, f.Tally.TotalDamage);
            Assert.InRange(f.Tally.Duration, 5f, 30f);
        }
    }
}
