/*
 * Tests the life of a UiParticles burst: how many particles a Play makes, when they die, and which
 * random numbers and clock they use. Burst builds the emitter; the first test drives it by hand
 * with Simulate, and the others let world steps advance it.
 */
using Ragfall.Engine.UI;

namespace Ragfall.Engine.Tests.UI;

public class UiParticlesTests
{
    private static UiParticles Burst(TestWorld world, int max, int burst)
    {
        var canvas = UiFactory.CreateCanvas(world.Game);
        var o = canvas.Object.CreateChild("Burst");
        o.AddComponent<UiRect>().Anchor(Anchors.Center, new Vec2(100f, 50f), new Vec2(40f, 40f));
        return o.Add(new UiParticles { MaxParticles = max, BurstCount = burst, LifetimeMin = 0.3f, LifetimeMax = 0.5f });
    }

    [Fact]
    public void APlayEmitsItsBurstWithinThePoolAndEndsWhenTheLastParticleDied()
    {
        using var world = new TestWorld();
        var burst = Burst(world, max: 30, burst: 20);
        Assert.False(burst.IsPlaying);
        Assert.False(burst.RaycastTarget);

        burst.Play();
        Assert.True(burst.IsPlaying);
        Assert.Equal(20, burst.ParticleCount);
        burst.Play();
        // The pool is full at 30: the rest of the second burst is not made.
        Assert.Equal(30, burst.ParticleCount);
        Assert.Equal(2, burst.PlayCount);

        burst.Simulate(0.1f);
        // 0.1 s is under the shortest life of 0.3 s, so none has died yet, and each must have
        // moved and shrunk.
        foreach (var p in burst.Particles)
        {
            Assert.True(p.Position.Length() > 0f);
            Assert.True(burst.SizeAt(p) < p.Size);
        }
        // 0.1 + 0.45 = 0.55 s, past the longest life of 0.5 s, so the pool must be empty.
        burst.Simulate(0.45f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.ParticleCount);
    }

    [Fact]
    public void ASeededGameShowsTheSameBurstEveryTimeAndItsParticlesTakeNoneOfPlaysNumbers()
    {
        UiParticles.Particle[] Play()
        {
            using var world = new TestWorld();
            var fx = Burst(world, max: 20, burst: 12);
            fx.Play();
            world.Step(6);
            // Game.Random must still give the first number of a fresh source seeded with 1; had
            // the burst drawn from it, a later number would come.
            Assert.Equal(new RandomSource(1).Value, world.Game.Random.Value);
            return fx.Particles.ToArray();
        }

        var first = Play();
        Assert.NotEmpty(first);
        Assert.Equal(first, Play());
    }

    [Fact]
    public void ParticlesStandStillWhileTimeStandsStill()
    {
        using var world = new TestWorld();
        var burst = Burst(world, max: 10, burst: 10);
        world.Step();
        burst.Play();
        world.Game.Time.TimeScale = 0f;
        var before = burst.Particles.ToArray();
        for (int i = 0; i < 30; i++) world.Step();
        Assert.Equal(before, burst.Particles.ToArray());
        world.Game.Time.TimeScale = 1f;
        // Sixty steps at normal speed outlast the longest life of 0.5 s, which shows the burst was
        // only held and still runs to its end.
        for (int i = 0; i < 60; i++) world.Step();
        Assert.False(burst.IsPlaying);
    }
}
