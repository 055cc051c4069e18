/*
 * Opens and closes the key help card by key, button and a press beside it, and judges what reaches
 * the game by its effects: P sets the time scale to 0, and Escape drops the trap the grid is
 * carrying. Each test builds its own scene and runs the startup before looking up components or
 * widgets. Keys go through Tap, which spends one frame on the press and one on the release.
 */
using Ragfall.Engine;
using Ragfall.Engine.Input;
using Ragfall.Engine.UI;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

using Grid = Ragfall.Grids.Grid;

/// <summary>The key help card in the real scene: how it opens and closes, what it holds back while open, and that it fits.</summary>
public sealed class KeyHelpTests
{
    /// <summary>
    /// Needs both steps: the first frame sees the key down, the second sees it up, so that a later
    /// tap of the same key counts as a new press.
    /// </summary>
    private static void Tap(SceneHost scene, Key key)
    {
        scene.Host.Input.HoldKey(key);
        scene.Host.Step();
        scene.Host.Input.ReleaseKey(key);
        scene.Host.Step();
    }

    [Theory]
    [InlineData("F1", "F1")]
    [InlineData("F1", "Escape")]
    [InlineData("F1", "beside")]
    [InlineData("button", "F1")]
    [InlineData("button", "Escape")]
    public void TheCardOpensAndClosesEachWay(string open, string close)
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var help = scene.Game.FindComponent<KeyHelp>()!;
        Assert.False(help.IsOpen);
        if (open == "F1") Tap(scene, Key.F1);
        else scene.Press(scene.Widget("HelpButton"));
        Assert.True(help.IsOpen);
        // Some idle frames, to show that the press which opened the card does not close it again.
        scene.Host.RunFrames(3);
        Assert.True(help.IsOpen);
        switch (close)
        {
            // Eight pixels from the left edge at half height, a point outside the card. Other
            // values of close are parsed as key names, so they must match a Key member exactly.
            case "beside": scene.Press(new Vec2(8f, scene.Game.Screen.Height * 0.5f)); break;
            default: Tap(scene, Enum.Parse<Key>(close)); break;
        }
        Assert.False(help.IsOpen);
        // Closed, the keys are the game's again.
        Tap(scene, Key.P);
        // P pauses the game, so a time scale of 0 shows that the key got through.
        Assert.Equal(0f, scene.Game.Time.TimeScale);
    }

    [Fact]
    public void WhileOpenNoKeyActsBehindItAndEscapeLeavesACarriedTrapCarried()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var entry = ElementManager.Instance!.GetElementById(1)!;
        // Starts the carrying on the grid directly, without going through the shop.
        Grid.Instance!.StartPlacingObject(entry.gridable!.Get<Gridable>()!, entry.id);
        scene.Host.RunFrames(2);
        Tap(scene, Key.F1);
        Tap(scene, Key.P);
        Assert.NotEqual(0f, scene.Game.Time.TimeScale);
        // One Escape must do one thing: this one closes the card, and only the next one drops the
        // trap.
        Tap(scene, Key.Escape);
        Assert.False(scene.Game.FindComponent<KeyHelp>()!.IsOpen);
        Assert.NotNull(Grid.Instance.FlyingObject);
        Tap(scene, Key.Escape);
        Assert.Null(Grid.Instance.FlyingObject);
    }

    [Fact]
    public void F1WaitsWhileTheTutorialHoldsTheWorld()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var help = scene.Game.FindComponent<KeyHelp>()!;
        var speed = Ragfall.Flow.WorldSpeed.Of(scene.Game);
        speed.Hold(Ragfall.Flow.WorldHold.Tutorial, true);
        Tap(scene, Key.F1);
        Assert.False(help.IsOpen);
        // The same hold that was set must be released before F1 is answered again.
        speed.Hold(Ragfall.Flow.WorldHold.Tutorial, false);
        Tap(scene, Key.F1);
        Assert.True(help.IsOpen);
    }

    [Theory]
    [InlineData(640, 480, 0f)]
    [InlineData(640, 480, 2f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(2560, 1080, 2f)]
    public void InEveryLanguageTheCardListsEveryKeyAndButtonAndFitsTheScreen(int width, int height, float interfaceSize)
    {
        using var scene = new SceneHost();
        scene.Host.Resize(width, height);
        scene.RunStartup();
        // Set on the UI itself, so nothing is pressed or stored; the step after it lets the layout
        // follow before the card is measured.
        scene.Game.UI.InterfaceSize = interfaceSize;
        scene.Host.Step();
        Tap(scene, Key.F1);
        var card = scene.Widget("KeyHelpCard");
        var screen = new Rect(0f, 0f, width, height);
        Assert.True(HudScreen.Inside(card.ScreenRect, screen), $"{card.ScreenRect} leaves {screen}");
        var keys = scene.Widget("KeyboardLines").Object.Get<UiText>()!;
        var pad = scene.Widget("GamepadLines").Object.Get<UiText>()!;
        var language = Language.Instance!;
        var seen = new HashSet<string>();
        // Change comes before the reading, so the start language is read last, after a full round.
        // One pass more would repeat a text and make Add return false.
        for (int i = 0; i <= Language.COUNT; i++)
        {
            language.Change(true);
            scene.Host.Step();
            Assert.True(seen.Add(keys.Text + pad.Text), $"{language.current} shows another language's lines");
            // The key names that read the same in every language; one line a key, one a button.
            foreach (var k in new[] { "F1 —", "P —", "R —", "F11 —", "F12 —" }) Assert.Contains(k, keys.Text);
            // Exact line counts: a key or button added to the card, or dropped in one translation,
            // has to change these numbers too.
            Assert.Equal(13, keys.Text.Split('\n').Length);
            Assert.Equal(10, pad.Text.Split('\n').Length);
            foreach (var b in new[] { "A —", "B —", "Start —", "RB —", "Y —", "Back —" }) Assert.Contains(b, pad.Text);
        }
    }
}
