/*
 * Follows the render scale from a press on the settings card to the game's graphics, the row's
 * text and the stored string, and back again after a restart. The stored form is "auto" or a whole
 * percentage, which the preference's parser turns into a RenderScale. The remaining tests check
 * the row's wording in another language and the open card's layout at several window sizes.
 */
using Ragfall.Audio;
using Ragfall.Engine;
using Ragfall.Engine.Rendering;
using Ragfall.Engine.UI;
using Ragfall.Settings;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

/// <summary>The real scene, headless: the settings card's render scale row, what it sets in the game and what it stores.</summary>
public sealed class RenderScaleSettingTests
{
    [Fact]
    public void EachPressStepsAutoThenFullThreeQuartersAndHalfAtOnceAndTheChoiceOutlivesARestart()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        Assert.True(scene.Game.Graphics.RenderScale.IsAuto);
        Assert.Equal("auto", SettingsStore.Of(scene.Game).Current.RenderScale);

        scene.Press(scene.Widget("SettingsButton"));
        var settings = scene.Game.FindComponent<SoundSettings>()!;
        Assert.Equal("Auto", settings.renderScaleText!.Text);
        var button = settings.renderScaleButton!.Rect();
        // Listed in the order the presses reach them, starting from Auto, so the fourth press
        // closes the circle. The 0 only marks Auto in this table; an automatic scale is not
        // expected to report it as its fraction.
        foreach (var (shown, stored, fraction) in new[] { ("100%", "100", 1f), ("75%", "75", 0.75f), ("50%", "50", 0.5f), ("Auto", "auto", 0f) })
        {
            scene.Press(button);
            var scale = scene.Game.Graphics.RenderScale;
            Assert.Equal(fraction == 0f, scale.IsAuto);
            if (fraction > 0f) Assert.Equal(fraction, scale.Fraction);
            Assert.Equal(shown, settings.renderScaleText.Text);
            Assert.Equal(stored, SettingsStore.Of(scene.Game).Current.RenderScale);
            Assert.True(settings.IsOpen);
        }
        // From Auto again, two presses pass 100% and stop at 75%, a value that differs from the
        // default and so can prove the restart kept it.
        scene.Press(button);
        scene.Press(button);
        Assert.Equal(RenderScale.Fixed(0.75f), scene.Game.Graphics.RenderScale);

        scene.Restart();
        scene.RunStartup();
        // Checked before the card is opened, so the stored choice must be applied by the startup
        // and not by the card.
        Assert.Equal(RenderScale.Fixed(0.75f), scene.Game.Graphics.RenderScale);
        scene.Press(scene.Widget("SettingsButton"));
        Assert.Equal("75%", scene.Game.FindComponent<SoundSettings>()!.renderScaleText!.Text);
    }

    [Fact]
    public void TheRowIsNamedInTheLanguageShownAndAutoWithIt()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var language = Language.Instance!;
        while (language.current != Lang.TUR) language.Change(next: true);
        // The language was changed in code, so a frame runs before the texts are read.
        scene.Host.Step();
        scene.Press(scene.Widget("SettingsButton"));
        var row = scene.Widget("RenderScaleRow").Object;
        Assert.Equal("Görüntü ölçeği", row.FindDescendant("Label")!.Get<UiText>()!.Text);
        Assert.Equal("Otomatik", scene.Game.FindComponent<SoundSettings>()!.renderScaleText!.Text);
    }

    /// <summary>
    /// Only "100", "75" and "50" give a fixed scale. "60" is a number but no step, and "0.75" is a
    /// fraction where a percentage is expected, so both give Auto, whose fraction reads 1.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1f)]
    [InlineData("auto", true, 1f)]
    [InlineData("100", false, 1f)]
    [InlineData("75", false, 0.75f)]
    [InlineData("50", false, 0.5f)]
    [InlineData("60", true, 1f)]
    [InlineData("0.75", true, 1f)]
    [InlineData("-50", true, 1f)]
    [InlineData("", true, 1f)]
    public void TheStoredChoiceReadsBackAndIsAutoWhenNeverMadeOrUnreadable(string? stored, bool auto, float fraction)
    {
        var scale = RenderScalePreference.Parse(stored);
        Assert.Equal((auto, fraction), (scale.IsAuto, scale.Fraction));
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void TheOpenCardWithItsNewRowFitsTheScreenUnderTheGear(int width, int height)
    {
        using var hud = new HudScreen(width, height);
        hud.Scene.Press(hud.Scene.Widget("SettingsButton"));
        var card = hud.Scene.Widget("SoundCard").ScreenRect;
        var gear = hud.Scene.Widget("SettingsButton").ScreenRect;
        Assert.True(HudScreen.Inside(card, hud.ScreenRect), $"card {card} leaves the {width}×{height} screen");
        // Y grows upwards, so the card's top edge must lie at or below the gear's bottom edge.
        Assert.True(card.YMax <= gear.Y, $"card {card} reaches the gear {gear}");
        // Named from top to bottom, because the loop compares each row with the one before it; a
        // new row belongs at its place on the card. The checks after the loop also rely on the
        // render scale row being last.
        var rows = new[] { "SoundRow", "MusicRow", "VolumeRow", "FollowRow", "InterfaceSizeRow", "RenderScaleRow" }.Select(n => hud.Scene.Widget(n).ScreenRect).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.True(HudScreen.Inside(rows[i], card), $"row {i} {rows[i]} is not inside the card {card}");
            // Rows may touch but not overlap.
            if (i > 0) Assert.True(rows[i].YMax <= rows[i - 1].Y, $"row {i} {rows[i]} overlaps the row above {rows[i - 1]}");
        }
        var button = hud.Game.FindComponent<SoundSettings>()!.renderScaleButton!.Rect().ScreenRect;
        var label = hud.Scene.Widget("RenderScaleRow").Object.FindDescendant("Label")!.Get<UiRect>()!.ScreenRect;
        // The button must lie within its row and the label must end before the button begins, so a
        // long label cannot run under it.
        Assert.True(HudScreen.Inside(button, rows[^1]) && label.XMax <= button.X, $"label {label}, button {button}");
    }
}
