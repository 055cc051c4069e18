using Ragfall.Engine.Audio;

namespace Ragfall.Engine.Tests.Audio;

public class SoundGroupTests
{
    [Fact]
    public void AGroupTurnsItsSourcesDownAndOffOnTopOfTheirOwnLevelsAndLeavesOthersAlone()
    {
        using var world = new TestWorld();
        var speaker = new RecordingAudioBackend();
        world.Game.Audio.UseBackend(speaker);
        var hit = world.Game.CreateObject("Hit").AddComponent<AudioSource>();
        var boom = new SceneObject("Boom");
        var grouped = boom.Add(new AudioSource { Group = "effects", Volume = 0.8f, Clip = Synth.Tone("boom", 80f, 1f) });
        world.Game.Add(boom);
        hit.Clip = Synth.Tone("hit", 300f, 1f);
        grouped.Play();
        hit.Play();
        var effects = world.Game.Audio.Group("effects");
        Assert.Same(effects, world.Game.Audio.Group("effects"));

        effects.Volume = 0.5f;
        Assert.Equal(0.4f, grouped.EffectiveVolume, 5);
        Assert.Equal(0.4f, speaker.Playing(grouped.Clip!).Single().Volume, 5);

        grouped.PlayOneShot(hit.Clip, 0.5f);
        effects.Mute = true;
        Assert.Equal(0f, grouped.EffectiveVolume);
        Assert.All(speaker.Voices.Where(v => v.IsPlaying && v.Clip == grouped.Clip), v => Assert.Equal(0f, v.Volume));
        Assert.Equal(0f, speaker.Voices.Last().Volume); // the one-shot
        Assert.True(grouped.IsPlaying);
        Assert.Equal(1f, hit.EffectiveVolume);

        effects.Mute = false;
        Assert.Equal(0.4f, speaker.Playing(grouped.Clip!).Single().Volume, 5);
        Assert.Equal(0.2f, speaker.Voices.Last().Volume, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipWithAVoiceLimitSoundsNoMoreThanThatManyTimesAtOnce(bool oneShots)
    {
        using var world = new TestWorld();
        var speaker = new RecordingAudioBackend();
        world.Game.Audio.UseBackend(speaker);
        var boom = Synth.Noise("boom", 1f);
        boom.MaxVoices = 3;
        var sources = new List<AudioSource>();
        for (int i = 0; i < 6; i++)
        {
            var s = world.Game.CreateObject("Tnt" + i).AddComponent<AudioSource>();
            s.Clip = boom;
            sources.Add(s);
        }

        foreach (var s in sources)
            if (oneShots) s.PlayOneShot(boom);
            else s.Play();
        Assert.Equal(3, world.Game.Audio.VoicesOf(boom));
        Assert.Equal(3, speaker.Playing(boom).Count());

        // Playing a source's own clip again replaces it: that is no voice more.
        if (!oneShots)
        {
            sources[0].Play();
            Assert.True(sources[0].IsPlaying);
            Assert.Equal(3, world.Game.Audio.VoicesOf(boom));
        }

        world.Host.RunSeconds(1.1f);
        Assert.Equal(0, world.Game.Audio.VoicesOf(boom));
        foreach (var s in sources)
            if (oneShots) s.PlayOneShot(boom);
            else s.Play();
        Assert.Equal(3, world.Game.Audio.VoicesOf(boom));
    }

    [Fact]
    public void AClipWithoutALimitPlaysOnEverySource()
    {
        using var world = new TestWorld();
        var thud = Synth.Noise("thud", 0.5f);
        for (int i = 0; i < 5; i++)
        {
            var s = world.Game.CreateObject("Part" + i).AddComponent<AudioSource>();
            s.Clip = thud;
            s.Play();
        }
        Assert.Equal(5, world.Game.Audio.VoicesOf(thud));
    }
}
