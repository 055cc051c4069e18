/*
 * Drives a whole running game and reads back what its parts hold after a hit or a click. The first
 * two tests use a FeedbackScene: they land a hit of 2400, step one frame and read the shake, the
 * slow motion, the camera and the flashes. The other two click through the interface, one
 * measuring the open card at three screen sizes, the other restarting on the same folder to see
 * what was kept. Each test builds its own scene and disposes it.
 */
using Ragfall.Audio;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Feedback;
using Ragfall.Settings;
using Ragfall.Tests.Feedback;

namespace Ragfall.Tests.Settings;

/// <summary>Calm motion in the real scene: what a hard hit and a tear do with it off and on, and its switch on the settings card.</summary>
public sealed class CalmMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithCalmMotionAHardHitShakesNothingSlowsNothingAndItsFlashIsSoft(bool calm)
    {
        // The two runs differ only in the switch. The uncalmed one proves that this same hit does
        // shake and slow the game, so the zeros of the calm run mean something.
        using var f = new FeedbackScene(autoRepeat: false);
        f.Seconds(4f);
        if (calm) CalmMotion.Set(f.Game, true);
        f.Frames(1);
        f.Hit(2400f);
        f.Frames(1);
        var time = f.Game.Time;
        if (calm)
        {
            Assert.Equal(0f, f.Shake.Trauma);
            Assert.False(f.Slow.IsActive);
            Assert.Equal(1f, time.TimeScale);
            // The camera is checked as well as the trauma, since an offset left over from another
            // source would still move the picture.
            Assert.Equal(Vec3.Zero, f.Game.MainCamera!.PositionOffset);
        }
        else
        {
            Assert.True(f.Shake.Trauma > 0.5f);
            Assert.True(f.Slow.IsActive);
            Assert.True(time.TimeScale < 0.5f);
        }
        // The hit's flash, the tear's and every TNT's blast.
        var flashes = f.Game.FindComponents<SoftFlash>(includeInactive: true).ToList();
        Assert.True(flashes.Count >= 2);
        // The parent's name is part of the search because an effect called Flash may hang under
        // other objects too; this one is the hit's own.
        var impact = f.Game.FindComponents<ParticleEffect>(includeInactive: true).First(e => e.Object.Name == "Flash" && e.Object.Parent!.Name == "Impact");
        float share = calm ? CalmMotion.FlashShare : 1f;
        // Calm motion scales the flash's opacity and does not drop the flash: 0.9 × 1 without it,
        // 0.9 × FlashShare with it, compared to four decimals.
        Assert.Equal(0.9f * share, impact.StartColor.A, 4);
        Assert.All(flashes.Where(s => s.IsRunning), s => Assert.Equal(calm, s.IsSoftened));
    }

    [Fact]
    public void ChosenMidShakeItEndsTheShakeAndTheDipAtOnce()
    {
        using var f = new FeedbackScene(autoRepeat: false);
        f.Seconds(4f);
        f.Hit(2400f);
        f.Frames(1);
        // Both effects must be live before the switch is thrown, or finding them gone a frame
        // later would prove nothing.
        Assert.True(f.Slow.IsActive && f.Shake.Trauma > 0f);
        CalmMotion.Set(f.Game, true);
        f.Frames(1);
        Assert.False(f.Slow.IsActive);
        Assert.Equal(0f, f.Shake.Trauma);
        Assert.Equal(1f, f.Game.Time.TimeScale);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void TheCalmRowIsTheCardsLastAndTheOpenCardStillFitsTheScreen(int width, int height)
    {
        using var hud = new Ragfall.Tests.UI.HudScreen(width, height);
        hud.Scene.Press(hud.Scene.Widget("SettingsButton"));
        var card = hud.Scene.Widget("SoundCard").ScreenRect;
        Assert.True(Ragfall.Tests.UI.HudScreen.Inside(card, hud.ScreenRect), $"card {card} leaves the {width}×{height} screen");
        var calm = hud.Scene.Widget("CalmRow").ScreenRect;
        var above = hud.Scene.Widget("RenderScaleRow").ScreenRect;
        Assert.True(Ragfall.Tests.UI.HudScreen.Inside(calm, card), $"{calm} is not inside the card {card}");
        // Screen Y grows upwards, so the row lies below its neighbour when its top edge is no
        // higher than the neighbour's bottom edge; touching edges are allowed.
        Assert.True(calm.YMax <= above.Y, $"{calm} overlaps the row above {above}");
    }

    [Fact]
    public void TheCardsSwitchIsOffAtFirstAndIsKeptInTheSettingsFileNotInTheSave()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var card = scene.Game.FindComponent<SoundSettings>()!;
        scene.Press(scene.Widget("SettingsButton"));
        Assert.True(card.IsOpen);
        Assert.False(card.calmToggle!.IsOn);
        scene.Press(card.calmToggle.Rect());
        Assert.True(CalmMotion.IsOn(scene.Game));
        var file = Path.Combine(scene.Folder, SettingsFile.FileName);
        // The file is read while the game still runs, so the click itself must have written it,
        // without waiting for a quit.
        Assert.True(SettingsFile.Parse(File.ReadAllBytes(file))!.CalmMotion);
        Assert.DoesNotContain(scene.Game.Prefs.Keys, k => k.Contains("calm", StringComparison.OrdinalIgnoreCase));

        scene.Restart();
        scene.RunStartup();
        Assert.True(CalmMotion.IsOn(scene.Game));
        // Restart disposed the game that owned the earlier card, so the card has to be looked up
        // again in the new one.
        card = scene.Game.FindComponent<SoundSettings>()!;
        scene.Press(scene.Widget("SettingsButton"));
        Assert.True(card.calmToggle!.IsOn);
        // Sound and music start on whatever was chosen before.
        Assert.True(SoundManager.Instance!.SoundIsOn && SoundManager.Instance.MusicIsOn);
    }
}
