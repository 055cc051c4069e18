/*
 * Checks two ways the audio system holds sounds back: named groups, which scale or mute their
 * member sources, and a clip's `MaxVoices`, which limits how many of its voices sound together.
 * Where the level or number of real voices matters, a `RecordingAudioBackend` is plugged in before
 * anything plays, so the tests can compare what a source reports with what the backend was told.
 * The remaining tests rely on the game's own voice count.
 */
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
        // Built outside the game, so that the source already has its group, volume and clip when
        // it enters. `hit` has no group and serves as the control.
        var boom = new SceneObject("Boom");
        var grouped = boom.Add(new AudioSource { Group = "effects", Volume = 0.8f, Clip = Synth.Tone("boom", 80f, 1f) });
        world.Game.Add(boom);
        hit.Clip = Synth.Tone("hit", 300f, 1f);
        grouped.Play();
        hit.Play();
        var effects = world.Game.Audio.Group("effects");
        Assert.Same(effects, world.Game.Audio.Group("effects"));

        effects.Volume = 0.5f;
        // The source's own 0.8 times the group's 0.5 gives 0.4. The voice that is already playing
        // must be changed too, not just the reported value.
        Assert.Equal(0.4f, grouped.EffectiveVolume, 5);
        Assert.Equal(0.4f, speaker.Playing(grouped.Clip!).Single().Volume, 5);

        // Started before the mute to show that one-shots follow the group as well. Its level is
        // 0.8 × 0.5 × 0.5 = 0.2, which is checked once the mute is lifted.
        grouped.PlayOneShot(hit.Clip, 0.5f);
        effects.Mute = true;
        Assert.Equal(0f, grouped.EffectiveVolume);
        Assert.All(speaker.Voices.Where(v => v.IsPlaying && v.Clip == grouped.Clip), v => Assert.Equal(0f, v.Volume));
        Assert.Equal(0f, speaker.Voices.Last().Volume); // the one-shot
        // Muting silences the voice but does not stop it, so unmuting brings the sound back
        // without a new `Play`.
        Assert.True(grouped.IsPlaying);
        Assert.Equal(1f, hit.EffectiveVolume);

        effects.Mute = false;
        Assert.Equal(0.4f, speaker.Playing(grouped.Clip!).Single().Volume, 5);
        Assert.Equal(0.2f, speaker.Voices.Last().Volume, 5);
    }

    /// <summary>
    /// Runs the same steps with main clips and with one-shots, since both must obey the limit.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClipWithAVoiceLimitSoundsOnceForPlaysTogetherAndNoMoreThanItsLimitInARow(bool oneShots)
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
        void Play(AudioSource s)
        {
            if (oneShots) s.PlayOneShot(boom);
            else s.Play();
        }

        // Six at once are the same sound six times: one voice.
        foreach (var s in sources) Play(s);
        // No time passes between the six plays, so they merge into one voice, although the limit
        // would allow three.
        Assert.Equal(1, world.Game.Audio.VoicesOf(boom));
        Assert.Single(speaker.Playing(boom));

        // One after another, they overlap up to the limit.
        foreach (var s in sources)
        {
            // The six plays fall between 0.15 and 0.9 seconds, all within the clip's 1 second
            // length. Without a limit more than three voices would overlap.
            world.Host.RunSeconds(0.15f);
            Play(s);
        }
        Assert.Equal(3, world.Game.Audio.VoicesOf(boom));
        Assert.Equal(3, speaker.Playing(boom).Count());

        // Longer than the clip, so the voices run out. The count must drop to 0 and leave room for
        // a new play.
        world.Host.RunSeconds(1.1f);
        Assert.Equal(0, world.Game.Audio.VoicesOf(boom));
        Play(sources[5]);
        Assert.Equal(1, world.Game.Audio.VoicesOf(boom));
    }

    [Fact]
    public void PlayingASourcesOwnLimitedClipAgainRestartsIt()
    {
        using var world = new TestWorld();
        var boom = Synth.Noise("boom", 1f);
        boom.MaxVoices = 1;
        var s = world.Game.CreateObject("Tnt").AddComponent<AudioSource>();
        s.Clip = boom;
        s.Play();
        world.Host.RunSeconds(0.5f);
        // The source's own voice already fills the limit of one. The play must restart it, which
        // the position near 0 shows, rather than be refused.
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.True(s.Time < 0.05f);
        Assert.Equal(1, world.Game.Audio.VoicesOf(boom));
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
        // `MaxVoices` is left at its default here, so plays in the same frame are not merged into
        // one voice.
        Assert.Equal(5, world.Game.Audio.VoicesOf(thud));
    }
}
