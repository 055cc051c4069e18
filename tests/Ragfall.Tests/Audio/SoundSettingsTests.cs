/*
 * Presses the settings card's controls on a headless game scene and checks what the sound manager,
 * its sources and the widgets then hold. xUnit builds a new instance of the class for each test
 * case, so the constructor's startup and the matching Dispose give each case a scene of its own.
 * Presses go in by widget or by screen point; results are read through two accessors that look the
 * objects up at each use.
 */
using Ragfall.Audio;
using Ragfall.Content;
using Ragfall.Engine;
using Ragfall.Engine.UI;

namespace Ragfall.Tests.Audio;

/// <summary>The real game scene, headless: the gear, the settings card and its controls, pressed as a player would.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    private readonly SceneHost _scene = new();

    public SoundSettingsTests() => _scene.RunStartup();

    public void Dispose() => _scene.Dispose();

    private static SoundManager Sound => SoundManager.Instance!;
    private SoundSettings Settings => _scene.Game.FindComponent<SoundSettings>()!;

    [Fact]
    public void TheGearSitsUnderTheLanguageSwitcherAndOpensTheCardWhichAPressBesideOrTheGearCloses()
    {
        var gear = _scene.Widget("SettingsButton").ScreenRect;
        // Y is measured upward: the gear's lower edge is at 720 - 234 = 486, and its right edge,
        // 1196 + 64 = 1260, is 20 short of the 1280 wide screen.
        Assert.Equal(new Rect(1196f, 720f - 234f, 64f, 64f), gear);
        Assert.False(Settings.IsOpen);

        _scene.Press(_scene.Widget("SettingsButton"));
        Assert.True(Settings.IsOpen);
        var card = _scene.Widget("SoundCard").ScreenRect;
        // The card must end below the gear, or the last press, at the gear's centre, would land on
        // the card instead.
        Assert.True(card.YMax < gear.Y && card.XMax <= 1280f);

        // A press on the card between its controls keeps it open; one beside it closes it and reaches nothing behind.
        _scene.Press(new Vec2(card.X + card.Width * 0.5f, card.Y + card.Height * 0.5f + 30f));
        Assert.True(Settings.IsOpen);
        _scene.Press(new Vec2(640f, 400f));
        Assert.False(Settings.IsOpen);

        _scene.Press(_scene.Widget("SettingsButton"));
        Assert.True(Settings.IsOpen);
        _scene.Press(new Vec2(gear.X + 32f, gear.Y + 32f));
        Assert.False(Settings.IsOpen);
    }

    [Fact]
    public void OpeningTheCardShowsTheSwitchesAsTheyAre()
    {
        // Music starts on, so this call switches it off. Both changes come before the card opens,
        // which must therefore read the current state.
        Sound.OnMusic();
        Sound.EnableSound(0.3f);
        _scene.Press(_scene.Widget("SettingsButton"));
        Assert.True(Settings.soundToggle!.IsOn);
        Assert.False(Settings.musicToggle!.IsOn);
        Assert.Equal(0.3f, Settings.volume!.Value, 4);

        _scene.Press(Settings.musicToggle.Rect());
        Assert.True(Sound.MusicIsOn);
        Assert.False(Sound.MusicSource!.Mute);
    }

    // The track's ends are the knob's centre at silent and at full; between them, ten steps.
    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.52f, 0.5f)]
    [InlineData(0.78f, 0.8f)]
    [InlineData(1.0f, 1.0f)]
    public void ThePressedStepOfTheSliderBecomesTheVolumeOfEverySound(float along, float volume)
    {
        _scene.Press(_scene.Widget("SettingsButton"));
        var track = _scene.Widget("Volume").ScreenRect;
        float knob = Settings.volume!.Size * track.Width;
        // The knob's centre travels from half a knob inside one end to half a knob inside the
        // other. Along that way 0.52 is 5.2 steps and gives 0.5, while 0.78 is 7.8 steps and gives
        // 0.8.
        float x = track.X + knob * 0.5f + along * (track.Width - knob);
        _scene.Press(new Vec2(x, track.Y + track.Height * 0.5f));

        Assert.Equal(volume, Sound.Volume, 4);
        Assert.Equal(volume, Settings.volume.Value, 4);
        Assert.Equal(volume, Sound.MusicSource!.Volume, 4);
        Assert.Equal(volume, Sound.TapSource!.Volume, 4);
        Assert.Equal(volume, Sound.MatchSource!.Volume, 4);
        Assert.Equal(volume, _scene.Game.Audio.Group(SoundManager.EffectsGroup).Volume, 4);
        // Holds for the silent row too: volume 0 does not turn the switches off.
        Assert.True(Sound.SoundIsOn && Sound.MusicIsOn);
        Assert.True(Settings.IsOpen);
    }
}
