using Ragfall.Audio;
using Ragfall.Content;
using Ragfall.Engine.Audio;
using Ragfall.Engine;
using Ragfall.Engine.Physics;
using Ragfall.Traps;

namespace Ragfall.Tests.Traps;

/// <summary>Many blasts and shots at once: their sound stays within a few voices, so it never piles up and clips.</summary>
public sealed class BlastSoundTests
{
    [Fact]
    public void EveryBlockSetOffAtOnceBoomsOnceAndBlastsInARowOverlapAtMostThreeBooms()
    {
        using var w = new BlastWorld();
        var blasts = new List<Explosion>();
        for (int i = 0; i < 8; i++) blasts.Add(w.Place(TrapTemplates.Tnt, new Vec3(i, 0f, 0f)).Get<Explosion>()!);
        // Held in place, so every blast finds it in range and shows itself.
        w.Ball(new Vec3(3.5f, 1.5f, 0f), 0.5f).Get<RigidBody>()!.IsKinematic = true;
        w.Frame();
        var boom = blasts[0].boom!.Clip!;
        Assert.All(blasts, b => Assert.Same(boom, b.boom!.Clip));

        w.PressSpace();
        Assert.Equal(1, w.Game.Audio.VoicesOf(boom));
        Assert.Single(blasts, b => b.boom!.IsPlaying);

        w.Seconds(2f);
        int most = 0;
        foreach (var b in blasts)
        {
            b.Detonate();
            most = Math.Max(most, w.Game.Audio.VoicesOf(boom));
            w.Seconds(0.15f);
        }
        Assert.Equal(SoundContent.MaxBlastVoices, most);
    }

    [Fact]
    public void GunsThatFireTogetherCrackOnce()
    {
        using var w = new BlastWorld();
        var guns = new List<Gun>();
        for (int i = 0; i < 5; i++) guns.Add(w.Place(TrapTemplates.GunKey, new Vec3(i, 3f, 0f)).Get<Gun>()!);
        var crack = guns[0].fireSound!;
        int most = 0;
        // Two shots each.
        for (int f = 0; f < (int)(2.2f * guns[0].fireRate / BlastWorld.FrameTime); f++)
        {
            w.Frame();
            most = Math.Max(most, w.Game.Audio.VoicesOf(crack));
        }
        Assert.All(guns, g => Assert.True(g.ShotsFired >= 2));
        Assert.Equal(1, most);
    }

    // What the world plays, the rooms with their dummy and every trap with its shots, answers to the effects switch
    // and the volume: a source outside the group would go on sounding with the sound off.
    [Fact]
    public void EverySoundOfTheWorldIsInTheEffectsGroup()
    {
        var roots = new List<SceneObject>(LevelTemplates.BuildAll());
        foreach (var template in TrapTemplates.BuildAll().Values)
        {
            roots.Add(template);
            foreach (var gun in template.GetAllInChildren<Gun>()) if (gun.projectilePrefab != null) roots.Add(gun.projectilePrefab);
            foreach (var turret in template.GetAllInChildren<Turret>()) if (turret.projectilePrefab != null) roots.Add(turret.projectilePrefab);
        }
        foreach (var shot in roots.ToArray())
            foreach (var p in shot.GetAllInChildren<Projectile>()) if (p.explosionEffect != null) roots.Add(p.explosionEffect);

        var sources = roots.SelectMany(r => r.GetAllInChildren<AudioSource>()).ToList();
        Assert.True(sources.Count >= 5, $"{sources.Count} sources");
        Assert.All(sources, s => Assert.Equal(SoundManager.EffectsGroup, s.Group));
    }
}
