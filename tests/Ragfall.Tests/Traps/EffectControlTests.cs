/*
 * Watches two controllers that switch particle effects: FlameControl by the clock, SmokeControl by
 * what enters its trigger box. Each test builds its object by hand, steps a TrapWorld and reads
 * IsEmitting or the controller's own flag. Nothing calls the controllers directly; time and
 * movement alone drive them.
 */
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Engine.Rendering;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

public sealed class EffectControlTests
{
    [Fact]
    public void FlamesGoOnAtOneSecondOffAtThreeOnAtFiveOffAtSeven()
    {
        using var w = new TrapWorld();
        var o = new SceneObject("Torch");
        var own = ParticlePresets.Flame(o.Add(new ParticleEffect()));
        var below = ParticlePresets.Flame(o.CreateChild("Jet").Add(new ParticleEffect()));
        var hidden = o.CreateChild("Spare");
        var spare = ParticlePresets.Flame(hidden.Add(new ParticleEffect()));
        // Switched off before the controller is added and the object joins the game, so the
        // controller should neither collect this effect nor start it.
        hidden.SetActive(false);
        var control = o.Add(new FlameControl());
        w.Add(o);

        var seen = new List<(float at, bool own, bool below)>();
        foreach (float at in new[] { 0.9f, 1.1f, 2.9f, 3.1f, 4.9f, 5.1f, 6.9f, 7.1f })
        {
            // The frames to run are the target's step number less the current one, so rounding
            // does not add up over the samples. With a step of 0.02 s, going from 0.9 to 1.1 is 55
            // − 45 = 10 frames.
            w.Frames((int)MathF.Round(at / TrapWorld.Step) - (int)MathF.Round((float)w.Game.Time.Time / TrapWorld.Step));
            seen.Add((at, own.IsEmitting, below.IsEmitting));
        }

        // The samples lie 0.1 s either side of each switch, so a flip that came early or late by
        // more than that would show.
        Assert.Equal(new[] { false, true, true, false, false, true, true, false }, seen.Select(s => s.own));
        Assert.Equal(seen.Select(s => s.own), seen.Select(s => s.below));
        // The order counts: the object's own effect comes first, then its child's, and the
        // inactive one is absent.
        Assert.Equal(new[] { own, below }, control.flameSpawners);
        Assert.False(spare.IsPlaying);
        Assert.False(control.isPlaying);
    }

    [Fact]
    public void WithNoFlamesTheControllerOnlyFlipsItsFlag()
    {
        using var w = new TrapWorld();
        var control = w.Add(new SceneObject("Empty")).Add(new FlameControl());
        // Just past the first switch at one second, so the flag has flipped once.
        w.Seconds(1.1f);
        Assert.True(control.isPlaying);
        Assert.Empty(control.flameSpawners);
    }

    [Theory]
    [InlineData("Ground", 2)]
    [InlineData("Trap", 0)]
    [InlineData("", 0)]
    public void SmokeStartsEachTimeSomethingTaggedGroundComesIn(string tag, int starts)
    {
        using var w = new TrapWorld();
        var smoke = new SceneObject("Smoke");
        smoke.Add(new BoxCollider { IsTrigger = true, Size = new Vec3(1f, 1f, 1f) });
        var effect = ParticlePresets.Smoke(smoke.Add(new ParticleEffect()));
        smoke.Add(new SmokeControl());
        w.Add(smoke);
        var ground = new SceneObject("Slab") { Tag = tag, LocalPosition = new Vec3(0f, 5f, 0f) };
        ground.Add(new BoxCollider { Size = new Vec3(2f, 0.2f, 2f) });
        w.Add(ground);

        int started = 0;
        for (int entry = 0; entry < 2; entry++)
        {
            // Lifting the slab clear of the box ends the last contact, so that the move back to
            // the origin counts as a new entry.
            ground.Position = new Vec3(0f, 5f, 0f);
            w.Frames(2);
            // Whatever the previous entry started is cleared here. Otherwise smoke still running
            // from it would be counted as a second start.
            effect.Stop(clear: true);
            ground.Position = Vec3.Zero;
            w.Frames(2);
            if (effect.IsEmitting) started++;
        }

        Assert.Equal(starts, started);
    }
}
