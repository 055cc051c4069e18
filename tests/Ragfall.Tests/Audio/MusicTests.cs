/*
 * Checks the generated background tune twice over: as raw samples, for length, loudness and clean
 * loop ends, and as a clip on its way to the music source. With a sound device a worker makes the
 * clip while the game runs on, and DeferredClip hands it to the source in a later frame. The
 * playback tests therefore have to step frames, and the one that waits for the worker also needs
 * real time.
 */
using Ragfall.Engine.Tests.Audio;
using Ragfall.Audio;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.Audio;

namespace Ragfall.Tests.Audio;

/// <summary>The background tune: what it sounds like as samples, and how it reaches the music source without holding up the start.</summary>
public sealed class MusicTests
{
    /// <summary>
    /// Rendered once and shared by the sample tests, which only read it.
    /// </summary>
    private static readonly float[] Tune = BackgroundMusic.Render();

    [Fact]
    public void TheTuneIsALoopOfFifteenToThirtySecondsWithNoSilentSecondAndQuietSeams()
    {
        float seconds = (float)Tune.Length / BackgroundMusic.SampleRate;
        Assert.InRange(seconds, 15f, 30f);
        Assert.Equal(BackgroundMusic.Length, seconds, 3);
        Assert.Equal(BackgroundMusic.Peak, Tune.Max(MathF.Abs), 3);
        // The seam: both ends fade to nothing, so the loop's restart does not click.
        Assert.All(Tune[..50], s => Assert.True(MathF.Abs(s) < 0.01f));
        Assert.All(Tune[^50..], s => Assert.True(MathF.Abs(s) < 0.01f));
        // Checks whole seconds only; a remainder shorter than a second at the end is left out.
        for (int second = 0; second < (int)seconds; second++)
        {
            var part = Tune.AsSpan(second * BackgroundMusic.SampleRate, BackgroundMusic.SampleRate);
            double rms = 0;
            foreach (float s in part) rms += s * s;
            // Root mean square, the average loudness of the second: samples of a steady 0.1 give
            // 0.1, silence gives 0.
            rms = Math.Sqrt(rms / part.Length);
            Assert.True(rms > 0.03, $"second {second} is nearly silent ({rms:F4})");
        }
    }

    [Fact]
    public void TheTuneIsTheSameEveryTime()
    {
        // A fresh render is compared with the shared one sample by sample, so any randomness or
        // leftover state would fail here.
        Assert.Equal(Tune, BackgroundMusic.Render());
    }

    [Fact]
    public void WithASoundDeviceTheTuneIsMadeOnAWorkerAndLoopsOnTheMusicSource()
    {
        using var t = new TestGame();
        t.Game.Audio.UseBackend(new RecordingAudioBackend());
        var manager = SoundContent.Build(t.Game);
        var music = manager.MusicSource!;
        Assert.NotNull(music.Object.Get<DeferredClip>());
        // Building has returned and there is no clip yet, so the start did not wait for the tune.
        Assert.Null(music.Clip);

        var until = DateTime.UtcNow.AddSeconds(20);
        // The deadline is in real time because the worker does not follow the game clock; the
        // frames let DeferredClip notice that the clip is done.
        while (!music.IsPlaying && DateTime.UtcNow < until)
        {
            t.Game.Frame(1f / 60f);
            Thread.Sleep(5);
        }
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(BackgroundMusic.Length, music.Clip!.Length, 3);
        Assert.Contains(t.Game.Log.Lines, l => l.Text == "Sound: music ready, 20.0 s");
        // Once the clip is handed over the component switches itself off and has no more work in
        // later frames.
        Assert.False(music.Object.Get<DeferredClip>()!.Enabled);
    }

    [Fact]
    public void WithoutASoundDeviceNoTuneIsMade()
    {
        using var t = new TestGame();
        Assert.True(t.Game.Audio.IsSilent);
        var manager = SoundContent.Build(t.Game);
        Assert.Null(manager.MusicSource!.Object.Get<DeferredClip>());
        Assert.Null(manager.MusicSource.Clip);
        // The music switch still works with no clip to play.
        manager.OnMusic();
        Assert.True(manager.MusicSource.Mute);
    }

    [Fact]
    public void AClipThatCouldNotBeMadeLeavesTheSourceSilentWithOneError()
    {
        using var t = new TestGame();
        var o = new SceneObject("Music");
        var source = o.Add(new AudioSource { Loop = true });
        // A task that has already failed takes the place of the worker, so the error path runs
        // without any waiting.
        o.Add(new DeferredClip { pending = Task.FromException<AudioClip>(new InvalidOperationException("out of notes")) });
        t.Game.Add(o);
        // Several frames, because the error must be logged once and not again in each frame.
        for (int i = 0; i < 3; i++) t.Game.Frame(1f / 60f);

        Assert.Null(source.Clip);
        Assert.False(source.IsPlaying);
        var error = Assert.Single(t.Game.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("out of notes", error.Text);
    }
}
