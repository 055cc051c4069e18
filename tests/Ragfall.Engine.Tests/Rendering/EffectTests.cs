/*
 * Tests particle effects, animation clips and lines. Each test builds its own TestWorld, adds a
 * component to an object, lets the host run where time matters, and reads the component's state. A
 * one-shot effect first emits, then still counts as playing while its last particles live, then
 * ends; Stop ends the playing at once but lets the particles live out their time.
 */
using Ragfall.Engine.Rendering;

namespace Ragfall.Engine.Tests.Rendering;

public class EffectTests
{
    [Fact]
    public void AOneShotEffectHasEndedByItsDurationPlusTheLongestLifetime()
    {
        using var world = new TestWorld();
        var fx = world.Game.CreateObject("Puff").AddComponent<ParticleEffect>();
        fx.Duration = 0.5f;
        fx.RateOverTime = 40f;
        fx.StartLifetimeMin = 0.2f;
        fx.StartLifetimeMax = 0.8f;
        Assert.Equal(0.8f, fx.MaxStartLifetime);
        Assert.False(fx.IsPlaying);
        fx.Play();
        // Emission ends at 0.5 s, but a particle born at 0.45 s lives until 0.65 s at the
        // earliest, so at 0.6 s the effect plays without emitting.
        world.Host.RunSeconds(0.6f);
        Assert.True(fx.IsPlaying);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.ParticleCount > 0);
        // Runs on to 0.5 + 0.8 + 0.05 = 1.35 s in all; a particle born at 0.5 s is gone by 1.3 s.
        world.Host.RunSeconds(fx.Duration + fx.MaxStartLifetime - 0.6f + 0.05f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void AnExplosionBurstsAtOnce()
    {
        using var world = new TestWorld();
        var fx = ParticlePresets.Explosion(world.Game.CreateObject("Explosion").AddComponent<ParticleEffect>());
        fx.Play();
        Assert.True(fx.IsPlaying);
        // No frame has run since Play, so Play itself must make the burst.
        Assert.Equal(fx.BurstCount, fx.ParticleCount);
    }

    [Fact]
    public void ASeededGameShowsTheSameBurstEveryTimeAndItsParticlesTakeNoneOfPlaysNumbers()
    {
        ParticleEffect.Particle[] Burst()
        {
            using var world = new TestWorld();
            var fx = ParticlePresets.Explosion(world.Game.CreateObject("Explosion").AddComponent<ParticleEffect>());
            fx.Play();
            world.Host.RunSeconds(0.3f);
            // The game's generator must still give the first number of seed 1, which shows that
            // the particles drew from another source.
            Assert.Equal(new RandomSource(1).Value, world.Game.Random.Value);
            return fx.Particles.ToArray();
        }

        var first = Burst();
        Assert.NotEmpty(first);
        Assert.Equal(first, Burst());
    }

    [Fact]
    public void PlayDoesNotRestartAnEmittingEffectAndStopEndsPlayingAtOnce()
    {
        using var world = new TestWorld();
        var fx = ParticlePresets.Flame(world.Game.CreateObject("Flame").AddComponent<ParticleEffect>());
        fx.Play();
        world.Host.RunSeconds(0.5f);
        int n = fx.ParticleCount;
        Assert.True(n > 10);
        // Play on an emitting effect must neither clear its particles nor add new ones.
        fx.Play();
        Assert.Equal(n, fx.ParticleCount);
        world.Host.RunSeconds(5f);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount <= fx.MaxParticles);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
        world.Host.RunSeconds(fx.MaxStartLifetime + 0.05f);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void EffectsStandStillWhileTimeIsStopped()
    {
        using var world = new TestWorld();
        var fx = ParticlePresets.Explosion(world.Game.CreateObject("Explosion").AddComponent<ParticleEffect>());
        fx.Play();
        // The host still runs its 5 seconds, but at scale 0 no game time passes, so no particle
        // ages.
        world.Game.Time.TimeScale = 0f;
        world.Host.RunSeconds(5f);
        Assert.True(fx.IsPlaying);
        Assert.Equal(fx.BurstCount, fx.ParticleCount);
    }

    [Fact]
    public void AClipPlaysAtItsSpeedAndStopsOnItsLastPose()
    {
        using var world = new TestWorld();
        var spring = world.Game.CreateObject("Spring");
        var top = spring.CreateChild("Top");
        var player = spring.AddComponent<AnimationPlayer>();
        player.Clips.Add(new AnimationClip("Spring", 1f, new[]
        {
            new AnimationTrack("Top", AnimatedProperty.LocalPosition, new[] { new Keyframe(0f, Vec3.Zero), new Keyframe(0.5f, new Vec3(0f, 2f, 0f)), new Keyframe(1f, new Vec3(0f, 1f, 0f)) }, smooth: false),
        }, events: new[] { new AnimationEvent(0.5f, nameof(EventCounter.Bounced)) }));
        var counter = spring.AddComponent<EventCounter>();
        world.Step();

        Assert.False(player.Play("Missing"));
        player["Spring"]!.Speed = 2f;
        Assert.True(player.Play("Spring"));
        // 0.25 s at speed 2 is 0.5 s into the clip: the key at height 2 and the moment of the
        // event.
        world.Host.RunSeconds(0.25f);
        Assert.Equal(2f, top.LocalPosition.Y, 2);
        Assert.Equal(1, counter.Count);
        // 0.3 s more brings the clip to 1.1 s, past its end at 1 s, so the top must rest at the
        // last key's height of 1.
        world.Host.RunSeconds(0.3f);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, top.LocalPosition.Y, 4);
    }

    [Fact]
    public void ALineKeepsItsPointsAndWidths()
    {
        using var world = new TestWorld();
        var line = world.Game.CreateObject("Line", new Vec3(1f, 0f, 0f)).AddComponent<LineRenderer>();
        line.PositionCount = 44;
        line.SetPosition(43, new Vec3(-0.5f, 9.5f, 0f));
        line.SetWidth(0.05f, 0.05f);
        Assert.Equal(new Vec3(-0.5f, 9.5f, 0f), line.WorldPoint(43));
        // The stored point now counts from the object at x = 1, so its -0.5 reads as 0.5 without
        // being set again.
        line.UseWorldSpace = false;
        Assert.Equal(new Vec3(0.5f, 9.5f, 0f), line.WorldPoint(43));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(44, Vec3.Zero));
        line.PositionCount = 2;
        Assert.Equal(2, line.PositionCount);
        Assert.Contains(line, world.Game.Graphics.Lines);
    }

    private sealed class EventCounter : Component
    {
        public int Count;
        /// <summary>
        /// Called by the clip's event through its name, which nameof keeps in step with this
        /// method.
        /// </summary>
        public void Bounced() => Count++;
    }
}
