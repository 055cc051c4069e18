/*
 * Checks how the interface size is read, stored, stepped through and drawn. A size is a factor
 * with 0 for Auto, while the settings store holds percent, so 1.75 is kept there as 175. The first
 * three tests need only a preference store, a game without a scene, or the stepping function. The
 * last two press the card's button in a running scene, then compare the size asked for with the
 * canvases' scale factors and the row's two texts.
 */
using Ragfall.Engine;
using Ragfall.Engine.UI;
using Ragfall.Settings;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

/// <summary>The interface size: the stored choice, the settings card's row in the real scene, and what it draws at.</summary>
public sealed class InterfaceSizeSettingTests
{
    /// <summary>
    /// Only listed steps count: 110 is a readable number but not a step, so it gives 0 (Auto) and
    /// is not rounded to 100 or 125. A trailing percent sign is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData("auto", 0f)]
    [InlineData("75", 0.75f)]
    [InlineData("125", 1.25f)]
    [InlineData("200", 2f)]
    [InlineData("150%", 1.5f)]
    [InlineData("110", 0f)]
    [InlineData("400", 0f)]
    [InlineData("-100", 0f)]
    [InlineData("nonsense", 0f)]
    public void TheStoredChoiceReadsBackAndIsAutoWhenNeverMadeOrNotAStep(string? stored, float size)
    {
        var prefs = new PreferenceStore(null, new Log(null, echoToConsole: false));
        if (stored != null) prefs.SetString(InterfaceSizePreference.Key, stored);
        Assert.Equal(size, InterfaceSizePreference.Read(prefs));
    }

    [Theory]
    // settings file, preference store (a choice from before the settings file): what is read
    [InlineData(null, null, 0f)]
    [InlineData(null, "125", 1.25f)]
    [InlineData(150f, "75", 1.5f)]
    [InlineData(110f, null, 0f)]
    public void TheSettingsFilesChoiceComesFirstAndAnOlderOneMovesThereAtTheNextChoice(float? inSettings, string? inPrefs, float size)
    {
        using var game = new Game(Ragfall.Core.GameSetup.Options(null, echoLogToConsole: false));
        if (inPrefs != null) game.Prefs.SetString(InterfaceSizePreference.Key, inPrefs);
        // A null here leaves the settings file without a choice, which is what lets the older
        // preference be read: null with "125" gives 1.25, while 150 with "75" gives 1.5.
        SettingsStore.Of(game).Change(s => s with { InterfaceSize = inSettings });
        Assert.Equal(size, InterfaceSizePreference.Read(game));

        // Auto chosen: the older choice must not come back.
        InterfaceSizePreference.Write(game, 0f);
        Assert.Equal(0f, InterfaceSizePreference.Read(game));
        // The old key has to go: were it left at "125", a settings file without a size would fall
        // back to it.
        Assert.False(game.Prefs.HasKey(InterfaceSizePreference.Key));
        InterfaceSizePreference.Write(game, 1.75f);
        Assert.Equal(175f, SettingsStore.Of(game).Current.InterfaceSize);
        Assert.Equal(1.75f, InterfaceSizePreference.Read(game));
    }

    [Fact]
    public void PressesStepThroughEverySizeAndBackToAuto()
    {
        var seen = new List<float>();
        float size = 0f;
        // Each result is fed into the next call, starting from Auto, so the last press has to land
        // on 0 again.
        for (int i = 0; i < InterfaceSizePreference.Percents.Length; i++) seen.Add(size = InterfaceSizePreference.Next(size));
        Assert.Equal([0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 0f], seen);
        // 1.1 is no step, so there is no place to go on from and the next press gives Auto.
        Assert.Equal(0f, InterfaceSizePreference.Next(1.1f));
    }

    [Fact]
    public void TheCardsButtonSizesTheWholeInterfaceAtOnceAndTheChoiceIsThereFromTheFirstFrameOfTheNextStart()
    {
        using var scene = new SceneHost();
        scene.Host.Resize(2560, 1440);
        scene.RunStartup();
        var hud = GameUI.Instance!.Object.Get<Canvas>()!;
        var others = scene.Game.UI.Canvases.Where(c => c != hud).ToList();
        // 2560 × 1440 is twice 1280 × 720 both ways, so Auto draws at 2, and 75% must give 2 ×
        // 0.75 = 1.5 below.
        Assert.Equal(2f, hud.ScaleFactor, 3);
        var shop = scene.Widget("ShopButton").ScreenRect;

        scene.Press(scene.Widget("SettingsButton"));
        var row = scene.Game.FindComponent<InterfaceSizeRow>()!;
        var button = row.Object.FindDescendant("Button")!.Get<UiRect>()!;
        Assert.Equal("Auto", row.choiceText!.Text);
        scene.Press(button);

        Assert.Equal(0.75f, scene.Game.UI.InterfaceSize);
        Assert.Equal("75%", row.choiceText.Text);
        // The second text is filled only when the drawn size differs from the chosen one; here 75%
        // fits.
        Assert.Equal("", row.usedText!.Text);
        Assert.Equal(75f, SettingsStore.Of(scene.Game).Current.InterfaceSize);
        Assert.False(scene.Game.Prefs.HasKey(InterfaceSizePreference.Key));
        // Every canvas the game built follows, not only the HUD.
        Assert.Equal(1.5f, hud.ScaleFactor, 3);
        Assert.All(others, c => Assert.Equal(1.5f, c.ScaleFactor, 3));
        var smaller = scene.Widget("ShopButton").ScreenRect;
        Assert.Equal(shop.Width * 0.75f, smaller.Width, 1);
        Assert.Equal(shop.Height * 0.75f, smaller.Height, 1);

        scene.Restart();
        // Read before the window is resized or anything is pressed, so the size must come from
        // what was stored.
        Assert.Equal(0.75f, scene.Game.UI.InterfaceSize);
        scene.Host.Resize(2560, 1440);
        Assert.Equal(1.5f, GameUI.Instance!.Object.Get<Canvas>()!.ScaleFactor, 3);
    }

    [Fact]
    public void ASizeTheWindowCannotHoldIsTakenBackAndTheRowSaysWhatIsShown()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var hud = GameUI.Instance!.Object.Get<Canvas>()!;
        scene.Press(scene.Widget("SettingsButton"));
        var row = scene.Game.FindComponent<InterfaceSizeRow>()!;
        var button = row.Object.FindDescendant("Button")!.Get<UiRect>()!;
        while (scene.Game.UI.InterfaceSize != 2f) scene.Press(button);

        // 1280 × 720 is all the HUD needs at 100 %: 200 % is asked for, 100 % is drawn, and the row says so.
        Assert.Equal("200%", row.choiceText!.Text);
        Assert.Equal(1f, hud.ScaleFactor, 3);
        Assert.Equal("Now 100%", row.usedText!.Text);

        // A squarer window has room for a little more; the note follows while the card is open.
        scene.Host.Resize(1280, 1024);
        scene.Host.Step();
        Assert.Equal(1.25f, hud.ScaleFactor, 3);
        // The note is relative to the automatic scale, not to the canvas factor: Auto gives about
        // 1.19 in this window, and 1.25 / 1.19 is about 1.05.
        Assert.Equal("Now 105%", row.usedText.Text);
        // Smaller always fits: no note.
        while (scene.Game.UI.InterfaceSize != 0.75f) scene.Press(button);
        // The automatic scale for this window, weighing width and height equally against 1280 ×
        // 720; 75% is taken from it.
        float k0 = InterfaceScale.ScreenScale(new Vec2(1280f, 1024f), new Vec2(1280f, 720f), 0.5f);
        Assert.Equal(0.75f * k0, hud.ScaleFactor, 3);
        Assert.Equal("", row.usedText.Text);
    }
}
