/*
 * Checks the sound manager's three separate controls in the running scene: the effects switch, the
 * music switch and the overall volume. The switches are stored on disk when pressed, while the
 * volume leaves the stored entries alone. A recording backend, connected after the startup, keeps
 * what was played, so a test can tell a sound that was never started from one that plays but
 * cannot be heard. Clips share sources, so the order of calls matters: a later sound takes over
 * the source together with its pitch.
 */
using Ragfall.Engine.Tests.Audio;
using System.Text.Json;
using Ragfall.Audio;
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.UI;
using Ragfall.Traps;

namespace Ragfall.Tests.Audio;

/// <summary>The real game scene, headless: the sound switches, the volume and the interface sounds of <see cref="SoundManager"/>.</summary>
public sealed class SoundManagerTests : IDisposable
{
    private readonly SceneHost _scene = new();
    private readonly RecordingAudioBackend _speaker = new();

    public SoundManagerTests()
    {
        _scene.RunStartup();
        _scene.Game.Audio.UseBackend(_speaker);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up on each use, as Settings is below, because a restart puts a new object in place of
    /// the old one.
    /// </summary>
    private static SoundManager Sound => SoundManager.Instance!;
    private SoundSettings Settings => _scene.Game.FindComponent<SoundSettings>()!;

    // What the next start would read: the file on disk.
    private string? Stored(string key)
    {
        // Gives null both when the file does not exist and when it has no such entry, so null
        // means that the switch was never stored.
        string path = Path.Combine(_scene.Folder, PreferenceStore.FileName);
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    // A source in the world's effects group, as every TNT block has.
    private AudioSource WorldEffect()
    {
        var o = new SceneObject("Boom");
        // One second of noise, so it is still playing when a test checks its volume right after
        // the start.
        var s = o.Add(new AudioSource { Clip = Synth.Noise("boom-test", 1f), Group = SoundManager.EffectsGroup });
        _scene.Game.Add(o);
        return s;
    }

    private void PressSoundSwitch()
    {
        // Opens the panel only when it is closed; on a second call it is already open and the
        // switch is pressed directly.
        if (!Settings.IsOpen) _scene.Press(_scene.Widget("SettingsButton"));
        _scene.Press(Settings.soundToggle!.Rect());
    }

    [Fact]
    public void TheSoundSwitchPressedTwiceStoresFalseThenTrueAndMutesTheEffectsInBetween()
    {
        var boom = WorldEffect();
        // Nothing is stored until the first press, so the "False" below can only come from the
        // switch.
        Assert.Null(Stored(SoundManager.SoundKey));

        PressSoundSwitch();
        Assert.False(Sound.SoundIsOn);
        Assert.False(Settings.soundToggle!.IsOn);
        Assert.Equal("False", Stored(SoundManager.SoundKey));
        Sound.Click();
        // A switched-off effect still starts and is recorded; it only cannot be heard.
        Assert.False(_speaker.Last(Sound.TapSource!.Clip)!.Audible);
        Sound.Match();
        Assert.False(_speaker.Last(Sound.MatchSource!.Clip)!.Audible);
        boom.Play();
        Assert.True(boom.IsPlaying);
        // The block's own source keeps playing. Its volume is lost through the effects group,
        // which is why it comes back below without a new Play.
        Assert.Equal(0f, boom.EffectiveVolume);
        Assert.True(Sound.MusicIsOn);
        Assert.False(Sound.MusicSource!.Mute);

        PressSoundSwitch();
        Assert.True(Sound.SoundIsOn);
        Assert.Equal("True", Stored(SoundManager.SoundKey));
        Sound.Click();
        Assert.True(_speaker.Last(Sound.TapSource.Clip)!.Audible);
        Sound.Win();
        Assert.True(_speaker.Last(Sound.MatchSource.Clip)!.Audible);
        Assert.Equal(1f, boom.EffectiveVolume);
    }

    [Fact]
    public void AfterMusicOffARestartedGameHasMusicOnAgainButTheStoredEntryStillReadsFalse()
    {
        // Acts as a switch: music is on at the start, so one call turns it off and stores that.
        Sound.OnMusic();
        Assert.False(Sound.MusicIsOn);
        Assert.True(Sound.MusicSource!.Mute);
        Assert.Equal("False", Stored(SoundManager.MusicKey));

        _scene.Restart();
        _scene.RunStartup();

        // The stored entry is still there after the restart but does not decide the state: music
        // starts switched on.
        Assert.True(Sound.MusicIsOn);
        Assert.True(Sound.SoundIsOn);
        Assert.False(Sound.MusicSource!.Mute);
        Assert.Equal("False", _scene.Game.Prefs.GetString(SoundManager.MusicKey));
        Assert.Equal("False", Stored(SoundManager.MusicKey));
    }

    [Theory]
    [InlineData(0f, 0.9f)]
    [InlineData(10f, 1.0f)]
    [InlineData(20f, 1.1f)]
    public void ATapPlaysAtItsPitchAndAClickAfterItKeepsThatPitch(float pitch, float expected)
    {
        // The pitch is 0.9 plus a hundredth of the argument: 0 gives 0.9, 10 gives 1.0, 20 gives
        // 1.1.
        Sound.Tap(pitch);
        var tap = Sound.TapSource!;
        Assert.Equal(expected, tap.Pitch, 4);
        Assert.Equal(expected, _speaker.Last(tap.Clip)!.Pitch, 4);

        var tapClip = tap.Clip;
        Sound.Click();
        // The click changes the clip of the same source and leaves its pitch as the tap set it.
        Assert.NotSame(tapClip, tap.Clip);
        Assert.True(tap.IsPlaying);
        Assert.Equal(expected, tap.Pitch, 4);
        Assert.Equal(expected, _speaker.Last(tap.Clip)!.Pitch, 4);
        // The click replaced the tap on the one source: they never pile up.
        Assert.False(_speaker.Last(tapClip)!.IsPlaying);
    }

    [Fact]
    public void AWinAfterAMatchPlaysAtTheMatchsPitchOnTheSameSource()
    {
        var match = Sound.MatchSource!;
        // A source that has played nothing has pitch 1, so the 0.9 of the win below must come from
        // the match before it.
        Assert.Equal(1f, match.Pitch);
        Sound.Match();
        var matchClip = match.Clip;
        Assert.Equal(0.9f, match.Pitch, 4);

        Sound.Win();
        Assert.NotSame(matchClip, match.Clip);
        Assert.True(match.IsPlaying);
        Assert.Equal(0.9f, _speaker.Last(match.Clip)!.Pitch, 4);
        Assert.False(_speaker.Last(matchClip)!.IsPlaying);
    }

    [Fact]
    public void EnableSoundZeroSilencesMusicAndEffectsWithoutTouchingTheSwitchesAndOneRestoresFullVolume()
    {
        var boom = WorldEffect();
        var music = Sound.MusicSource!;
        // Gives the music source a clip of its own, so that the backend has a tune to report on.
        music.Clip = Synth.Tone("tune", 220f, 2f);
        music.Play();
        boom.Play();

        // The argument is a volume, not a switch: 0 is silent, 0.5 is half and 1 is full.
        Sound.EnableSound(0);
        Assert.True(Sound.SoundIsOn);
        Assert.True(Sound.MusicIsOn);
        // Neither entry is written, so a start after this would find no switch turned off.
        Assert.Null(Stored(SoundManager.SoundKey));
        Assert.Null(Stored(SoundManager.MusicKey));
        Assert.False(_speaker.Last(music.Clip)!.Audible);
        // The tune runs on unheard and is not stopped, so restoring the volume needs no new Play.
        Assert.True(music.IsPlaying);
        Sound.Click();
        Assert.False(_speaker.Last(Sound.TapSource!.Clip)!.Audible);
        Sound.Match();
        Assert.False(_speaker.Last(Sound.MatchSource!.Clip)!.Audible);
        Assert.Equal(0f, boom.EffectiveVolume);

        Sound.EnableSound(1);
        Assert.Equal(1f, _speaker.Last(music.Clip)!.Volume);
        Assert.Equal(1f, Sound.TapSource.Volume);
        Assert.Equal(1f, Sound.MatchSource.Volume);
        Assert.Equal(1f, _speaker.Last(Sound.MatchSource.Clip)!.Volume);
        Assert.Equal(1f, boom.EffectiveVolume);
        Assert.False(music.Mute);
        Assert.True(Sound.SoundIsOn && Sound.MusicIsOn);
    }

    [Fact]
    public void TheSwitchesAndTheVolumeAreApartFromTheListenerThatTheShopPauses()
    {
        // Half volume and music off differ from the starting values, so a reset by the shop would
        // be noticed.
        Sound.EnableSound(0.5f);
        Sound.OnMusic();
        _scene.Press(_scene.Widget("ShopButton"));
        // Opening the shop pauses the listener as a whole; closing it lifts the pause and must
        // leave volume and switches as they were.
        Assert.True(_scene.Game.Audio.Paused);
        Assert.False(Sound.MusicIsOn);
        Assert.True(Sound.SoundIsOn);
        Assert.Equal(0.5f, Sound.Volume);

        _scene.Press(_scene.Widget("Close"));
        Assert.False(_scene.Game.Audio.Paused);
        Assert.False(Sound.MusicIsOn);
        Assert.Equal(0.5f, Sound.TapSource!.Volume);
        Assert.Equal(1f, _scene.Game.Audio.ListenerVolume);
    }

    [Fact]
    public void ANewerSoundManagerTakesOverAndLeavesItsParentAsATopLevelObject()
    {
        // Kept in a variable because Sound will return the newer manager once that one is added.
        var first = Sound;
        var holder = new SceneObject("Holder");
        // Made as a child on purpose, to show that the manager detaches its object from the
        // parent.
        var child = holder.CreateChild("Sound");
        var second = child.Add(new SoundManager());
        _scene.Game.Add(holder);

        Assert.Same(second, SoundManager.Instance);
        Assert.Null(child.Parent);
        // The older manager gives up its place as Instance but is not destroyed.
        Assert.True(first.IsAlive);
    }
}
