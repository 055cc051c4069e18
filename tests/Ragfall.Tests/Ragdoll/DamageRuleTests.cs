using Ragfall.Engine;
using Ragfall.Grids;
using Ragfall.Ragdolls;
using Ragfall.Traps;

namespace Ragfall.Tests.Ragdoll;

public sealed class DamageRuleTests
{
    public enum Hitter { Block, TrapWithComponent, TrapTagOnly }

    [Theory]
    // impulse, hitter, contact point?, experience paid (-1: no hit), coins, bounce, sound
    [InlineData(12.4f, Hitter.Block, true, -1, 0, false, false)]
    [InlineData(12.5f, Hitter.Block, true, 50, 0, false, false)]
    [InlineData(24.75f, Hitter.Block, true, 99, 0, false, false)]
    [InlineData(25f, Hitter.Block, true, 100, 1, false, false)]
    [InlineData(50f, Hitter.Block, true, 200, 2, false, false)]
    [InlineData(50.25f, Hitter.Block, true, 201, 2, true, false)]
    [InlineData(62.5f, Hitter.Block, true, 250, 2, true, false)]
    [InlineData(62.75f, Hitter.Block, true, 251, 2, true, true)]
    [InlineData(124.75f, Hitter.Block, true, 499, 4, true, true)]
    // The soft cap: 500 → 450, 999 → 499.9, 1000 → 500, 2000 → 600, 10000 → 1400.
    [InlineData(125f, Hitter.Block, true, 450, 4, true, true)]
    [InlineData(249.75f, Hitter.Block, true, 499, 4, true, true)]
    [InlineData(250f, Hitter.Block, true, 500, 5, true, true)]
    [InlineData(500f, Hitter.Block, true, 600, 6, true, true)]
    [InlineData(2500f, Hitter.Block, true, 1400, 14, true, true)]
    // Without contact points a hit pays but never bounces.
    [InlineData(125f, Hitter.Block, false, 450, 4, false, true)]
    [InlineData(12.5f, Hitter.Block, false, 50, 0, false, false)]
    // A trap with the multiplier it is made with (10) turns a 200 into 2000, capped to 600; one tagged "Trap" without a
    // Trap pays like the room.
    [InlineData(50f, Hitter.TrapWithComponent, true, 600, 6, true, true)]
    [InlineData(50f, Hitter.TrapTagOnly, true, 200, 2, false, false)]
    [InlineData(12.4f, Hitter.TrapWithComponent, true, -1, 0, false, false)]
    public void HitsScoreCapBounceAndSoundByTheirImpulse(float impulse, Hitter hitter, bool withPoint, int experience, int coins, bool bounce, bool sound)
    {
        using var f = new DamageFixture();
        f.Watch.checkTimer = 3f;
        f.Watch.calmTimer = 5f;
        var other = hitter switch
        {
            Hitter.TrapWithComponent => f.Block("Spikes", "Trap", withTrap: true),
            Hitter.TrapTagOnly => f.Block("Spikes", "Trap"),
            _ => null,
        };

        f.Hit(impulse, other, withPoint);

        bool scored = experience >= 0;
        Assert.Equal(scored ? 1 : 0, f.Paid.Count);
        Assert.Equal(coins, f.Wallet.balance);
        // A scored hit restarts the settle watch.
        Assert.Equal(scored ? (0f, 0f) : (3f, 5f), (f.Watch.checkTimer, f.Watch.calmTimer));
        // The bounce is the raw impulse × 5, away from the contact point (straight up here), at once.
        var expected = bounce ? new Vec3(0f, impulse * 5f / DamageFixture.PartMass, 0f) : Vec3.Zero;
        Assert.Equal(expected.Y, f.Body.Velocity.Y, 1e-3f);
        Assert.Equal(sound, f.Sound.IsPlaying);
        if (sound) Assert.InRange(f.Sound.Pitch, 0.95f, 1.05f);
        Assert.Equal(scored ? experience : 0f, f.ExperienceAfterGain());
    }

    [Theory]
    // impulse, the trap's multiplier, experience paid, coins, bounce, sound
    // Below 300 the multiplier comes first, then the cap: 200 × 2.5 = 500 → 450; 299 × 2 = 598 → 459.8.
    [InlineData(50f, 2.5f, 450, 4, true, true)]
    [InlineData(74.75f, 2f, 459, 4, true, true)]
    // From 300 on a trap's hit pays as it is: 300, and 500 capped to 450.
    [InlineData(75f, 2f, 300, 3, true, true)]
    [InlineData(125f, 3f, 450, 4, true, true)]
    // Whether it is a hit at all is judged before the multiplier; bounce and sound follow the multiplied damage.
    [InlineData(12.5f, 3f, 150, 1, false, false)]
    [InlineData(12.4f, 3f, -1, 0, false, false)]
    [InlineData(25f, 2.5f, 250, 2, true, false)]
    // A broken multiplier pays nothing rather than taking coins.
    [InlineData(50f, -2f, 0, 0, false, false)]
    public void ATrapsMultiplierScalesItsHitsBelow300BeforeTheCap(float impulse, float trapPay, int experience, int coins, bool bounce, bool sound)
    {
        using var f = new DamageFixture();
        var saw = f.Block("Saw", "Trap", withTrap: true);
        saw.Get<Trap>()!.damageMultiplier = trapPay;

        f.Hit(impulse, saw);

        Assert.Equal(experience >= 0 ? 1 : 0, f.Paid.Count);
        Assert.Equal(coins, f.Wallet.balance);
        Assert.Equal(bounce ? impulse * 5f / DamageFixture.PartMass : 0f, f.Body.Velocity.Y, 1e-3f);
        Assert.Equal(sound, f.Sound.IsPlaying);
        Assert.Equal(Math.Max(0, experience), f.ExperienceAfterGain());
    }

    [Fact]
    public void AThrownPartsHitsOnTheRoomAreTheThrowersUntilTheCreditRunsOutOrAnotherTrapHitsIt()
    {
        using var f = new DamageFixture();
        var tnt = f.Block("TNT", "Trap", withTrap: true);
        tnt.Get<Trap>()!.damageMultiplier = 2f;
        tnt.Add(new Gridable()).CatalogId = 6;
        var saw = f.Block("Saw", "Trap", withTrap: true);
        saw.Get<Trap>()!.damageMultiplier = 3f;
        saw.Add(new Gridable()).CatalogId = 2;
        var hits = new List<Hit>();
        f.Tally.HitScored += hits.Add;
        f.Thrown.creditSeconds = 1f;

        ThrownBy.Credit(f.Body, tnt.Get<Trap>());
        f.Hit(25f);             // 100 on the floor, × 2: the blast's
        f.Hit(25f);             // still in flight from the blast
        f.Hit(25f, saw);        // the saw's own hit, × 3; the blast's credit ends
        f.Hit(25f);             // the room's again
        ThrownBy.Credit(f.Body, tnt.Get<Trap>());
        for (int i = 0; i < 60; i++) f.Game.Frame(DamageFixture.Dt);
        f.Hit(25f);             // 1.2 s later the credit has run out

        Assert.Equal([(200f, 6), (200f, 6), (300f, 2), (100f, Hit.NoTrap), (100f, Hit.NoTrap)], hits.Select(h => (h.Damage, h.TrapId)));
    }

    [Theory]
    [InlineData(499f, 499f)]
    [InlineData(500f, 450f)]
    [InlineData(999f, 499.9f)]
    [InlineData(1000f, 500f)]
    [InlineData(2000f, 600f)]
    [InlineData(10000f, 1400f)]
    public void SoftCapCountsATenthOfTheExcessOverAThousand(float raw, float capped)
        => Assert.Equal(capped, RagdollDamage.SoftCap(raw), 1e-3f);

    [Fact]
    public void AHitFarBeyondTheIntRangePaysTheLargestWholeNumber()
    {
        using var f = new DamageFixture();

        f.Hit(1e12f, withPoint: false);

        Assert.Equal(int.MaxValue / 100, f.Wallet.balance);
    }

    [Theory]
    [InlineData(25f, 0f, 0f, 18f, 0f, 0f)]
    [InlineData(15f, -20f, 0f, 10.8f, -14.4f, 0f)]
    [InlineData(20f, 0f, 0f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void APartFasterThanTheLimitIsSetTo18InTheSameDirectionAtTheNextStep(float vx, float vy, float vz, float ex, float ey, float ez)
    {
        using var f = new DamageFixture();
        f.Body.Velocity = new Vec3(vx, vy, vz);

        f.Game.Frame(DamageFixture.Dt);

        var v = f.Body.Velocity;
        Assert.Equal(ex, v.X, 1e-3f);
        Assert.Equal(ey, v.Y, 1e-3f);
        Assert.Equal(ez, v.Z, 1e-3f);
    }

    [Fact]
    public void DuringTheStartUpPauseThePartIsFrozenAndNotSlowed()
    {
        using var f = new DamageFixture();
        f.Body.UseGravity = true;
        f.Body.Velocity = new Vec3(25f, 0f, 0f);
        f.Flow.isPause = true;
        var start = f.Body.Object.Position;

        for (int i = 0; i < 20; i++) f.Game.Frame(DamageFixture.Dt);

        Assert.True(f.Body.IsKinematic);
        Assert.Equal(start, f.Body.Object.Position);
        // The pause never hands the part back to the physics: the next run clones a fresh dummy.
        f.Flow.isPause = false;
        for (int i = 0; i < 20; i++) f.Game.Frame(DamageFixture.Dt);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(start, f.Body.Object.Position);
    }

    [Fact]
    public void ALoudHitsPitchIsDrawnApartFromTheNumbersThatDecideTheFalls()
    {
        using var f = new DamageFixture();
        f.Game.Random.Reseed(5);
        var pitches = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            f.Damage.ApplyDamage(RagdollDamage.LoudDamage + 100f);
            pitches.Add(f.Sound.Pitch);
        }

        // Each loud hit took a pitch of its own, and the next fall still gets the numbers the seed gives.
        Assert.All(pitches, p => Assert.InRange(p, 0.95f, 1.05f));
        Assert.Equal(3, pitches.Distinct().Count());
        Assert.Equal(new RandomSource(5).Value, f.Game.Random.Value);
    }

    [Fact]
    public void TheHitSoundIsTheNearestAudioSourceOnThePartOrItsAncestors()
    {
        using var f = new DamageFixture();
        Assert.Same(f.Sound, f.Damage.damageSound);
        Assert.Same(f.Body, f.Damage.rb);
    }
}
