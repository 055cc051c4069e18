/*
 * Checks audio playback on a game with no sound device, where a clip's progress follows the time
 * the host runs. The playback tests make an `AudioSource`, give it a synthesised tone, run the
 * host for part of the clip's length and look at the source's state. The loading test writes its
 * own small WAV file with `WriteWav` and reads it back.
 */
using Ragfall.Engine.Audio;

namespace Ragfall.Engine.Tests.Audio;

public class AudioTests
{
    [Fact]
    public void ASilentGamePlaysClipsForTheirLengthAtThePitch()
    {
        using var world = new TestWorld();
        Assert.True(world.Game.Audio.IsSilent);
        var source = world.Game.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = Synth.Tone("beep", 440f, 1f);
        source.Pitch = 2f;
        source.Play();
        // A 1 second clip at pitch 2 lasts 0.5 seconds, so it still plays at 0.45 and has ended at
        // 0.55.
        world.Host.RunSeconds(0.45f);
        Assert.True(source.IsPlaying);
        world.Host.RunSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopKeepsPlayingAndTheListenerPauseHoldsItWhileTimeStops()
    {
        using var world = new TestWorld();
        var source = world.Game.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = Synth.Tone("loop", 220f, 0.5f);
        source.Loop = true;
        source.Play();
        // 1.3 seconds is more than twice the clip's 0.5, so a source that did not loop would have
        // stopped by now.
        world.Host.RunSeconds(1.3f);
        Assert.True(source.IsPlaying);
        float at = source.Time;
        world.Game.Audio.Paused = true;
        world.Game.Time.TimeScale = 0f;
        world.Host.RunSeconds(2f);
        // Exact equality is meant: while the listener is paused the position must not move at all.
        // After the pause the same source goes on without a new `Play`.
        Assert.Equal(at, source.Time);
        world.Game.Audio.Paused = false;
        world.Host.RunSeconds(0.1f);
        Assert.NotEqual(at, source.Time);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void OneShotsPlayOnTopWithoutTouchingTheMainClip()
    {
        using var world = new TestWorld();
        var source = world.Game.CreateObject("Sfx").AddComponent<AudioSource>();
        var click = Synth.Tone("click", 1000f, 0.1f);
        source.PlayOneShot(click);
        source.PlayOneShot(click);
        // `IsPlaying` speaks for the main clip alone; one-shots are counted separately, and the
        // same clip may sound twice at once.
        Assert.False(source.IsPlaying);
        Assert.Equal(2, source.OneShotsPlaying);
        world.Host.RunSeconds(0.2f);
        Assert.Equal(0, source.OneShotsPlaying);
        // Levels are clamped to the range 0 to 1 rather than refused: 7 becomes 1, and -1 becomes
        // 0.
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        world.Game.Audio.ListenerVolume = -1f;
        Assert.Equal(0f, world.Game.Audio.ListenerVolume);
    }

    [Fact]
    public void AWavFileLoadsAndABadFileGivesOneError()
    {
        using var world = new TestWorld();
        var dir = Directory.CreateTempSubdirectory("ragfall-audio");
        try
        {
            string wav = Path.Combine(dir.FullName, "tone.wav");
            WriteWav(wav, 22050, 11025);
            var clip = AudioClip.Load(wav, world.Game.Log);
            Assert.NotNull(clip);
            // 11025 frames at 22050 a second make half a second.
            Assert.Equal(0.5f, clip!.Length, 3);
            Assert.Equal(22050, clip.SampleRate);

            string bad = Path.Combine(dir.FullName, "broken.wav");
            File.WriteAllBytes(bad, new byte[] { 1, 2, 3, 4, 5 });
            Assert.Null(AudioClip.Load(bad, world.Game.Log));
            Assert.Null(AudioClip.Load(Path.Combine(dir.FullName, "missing.ogg"), world.Game.Log));
            // The broken file and the missing one each return null and log one error. The total of
            // two also shows that the good file logged none.
            Assert.Equal(2, world.Game.Log.Lines.Count(l => l.Level == LogLevel.Error));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file holding a quiet sine. Each frame is one 2-byte sample, hence
    /// `frames * 2` data bytes and `rate * 2` bytes a second; the RIFF size adds the 36 header
    /// bytes that follow the size field.
    /// </summary>
    private static void WriteWav(string path, int rate, int frames)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }
}
