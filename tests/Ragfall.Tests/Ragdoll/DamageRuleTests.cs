using Ragfall.Engine;
using Ragfall.Ragdolls;
using Ragfall.Traps;

namespace Ragfall.Tests.Ragdolls;

[Collection("Singletons")]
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
    // A trap that sets no multiplier pays a hit at face value, as the room does by default.
    [InlineData(50f, Hitter.TrapWithComponent, true, 200, 2, false, false)]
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
    // impulse, hitter, the trap's multiplier, the room's, experience paid, coins, bounce, sound
    [InlineData(50f, Hitter.TrapWithComponent, 2.5f, 0.3f, 500, 5, false, true)]
    // The cap comes before the multiplier: 500 → 450, × 2.5.
    [InlineData(125f, Hitter.TrapWithComponent, 2.5f, 0.3f, 1125, 11, true, true)]
    [InlineData(250f, Hitter.TrapWithComponent, 3f, 0.3f, 1500, 15, true, true)]
    // The room pays its fraction; the part is still thrown back by the hit itself, but a paid 135 is too small to sound.
    [InlineData(125f, Hitter.Block, 2.5f, 0.3f, 135, 1, true, false)]
    [InlineData(125f, Hitter.TrapTagOnly, 2.5f, 0.3f, 135, 1, true, false)]
    // Whether it is a hit at all is judged on the damage before the multiplier.
    [InlineData(12.5f, Hitter.Block, 2.5f, 0.3f, 15, 0, false, false)]
    [InlineData(12.4f, Hitter.TrapWithComponent, 2.5f, 0.3f, -1, 0, false, false)]
    // A broken multiplier pays nothing rather than taking coins.
    [InlineData(125f, Hitter.TrapWithComponent, -2f, 0.3f, 0, 0, true, false)]
    public void TrapHitsPayTheTrapsMultipleAndEverythingElseTheRooms(float impulse, Hitter hitter, float trapPay, float roomPay,
        int experience, int coins, bool bounce, bool sound)
    {
        using var f = new DamageFixture();
        f.Damage.roomMultiplier = roomPay;
        var other = hitter switch
        {
            Hitter.TrapWithComponent => f.Block("Saw", "Trap", withTrap: true),
            Hitter.TrapTagOnly => f.Block("Saw", "Trap"),
            _ => null,
        };
        if (other?.Get<Trap>() is { } trap) trap.damageMultiplier = trapPay;

        f.Hit(impulse, other);

        Assert.Equal(experience >= 0 ? 1 : 0, f.Paid.Count);
        Assert.Equal(coins, f.Wallet.balance);
        Assert.Equal(bounce ? impulse * 5f / DamageFixture.PartMass : 0f, f.Body.Velocity.Y, 1e-3f);
        Assert.Equal(sound, f.Sound.IsPlaying);
        Assert.Equal(Math.Max(0, experience), f.ExperienceAfterGain());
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
