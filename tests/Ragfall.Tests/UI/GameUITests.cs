/*
 * Drives the HUD through its own buttons and toggle and checks what reaches the rest of the game:
 * time scale, sound, auto-repeat, label texts and the save. Most tests build a HudFixture, whose
 * options choose the system language, the start order and any changes made before the HUD starts.
 * They then click or step frames and compare state. Time scale and audio pause belong to the whole
 * game, so the shop tests also check that closing the panel sets them back.
 */
using Ragfall.Engine;
using Ragfall.Engine.Audio;
using Ragfall.Engine.Physics;
using Ragfall.Engine.UI;
using Ragfall.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.UI;

public sealed class GameUITests
{
    [Fact]
    public void TheShopPanelStopsTimeAndSoundWhileOpenAndItsButtonsOpenAndCloseIt()
    {
        using var f = new HudFixture();
        var ball = f.Game.CreateObject("Ball", new Vec3(0f, 10f, 0f));
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        var music = f.Game.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = Synth.Tone("loop", 220f, 0.5f);
        music.Loop = true;
        music.Play();
        // Lets the ball fall and the music play first, so the later comparison shows that
        // something moving was stopped.
        f.Frame(10);
        Assert.False(f.Ui.shopPanel!.Object.ActiveSelf);

        f.Button("ShopButton").Click();
        // Read after the click and before any further frame, so the 60 frames that follow must
        // leave both values exactly unchanged.
        var at = ball.Position;
        float played = music.Time;
        f.Frame(60);

        Assert.True(f.Ui.shopPanel.Object.ActiveInHierarchy);
        Assert.Equal(0f, f.Game.Time.TimeScale);
        Assert.True(f.Game.Audio.Paused);
        Assert.Equal(at, ball.Position);
        Assert.Equal(played, music.Time);

        f.Button("Close").Click();
        f.Frame(10);

        Assert.False(f.Ui.shopPanel.Object.ActiveSelf);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.False(f.Game.Audio.Paused);
        // Closing has to set the world moving again, not just restore the flags: the ball falls
        // further and the music position changes.
        Assert.True(ball.Position.Y < at.Y);
        Assert.NotEqual(played, music.Time);

        f.Button("ShopButton").Click();
        f.Button("Backdrop").Click(); // a press beside the sheet closes it too
        Assert.False(f.Ui.shopPanel.Object.ActiveSelf);
        Assert.Equal(1f, f.Game.Time.TimeScale);
    }

    /// <summary>
    /// Closing sets the time scale to 1 outright instead of putting back an earlier value, so a 0
    /// written by someone else in the meantime is overwritten too.
    /// </summary>
    [Fact]
    public void ClosingTheShopRestoresTimeEvenIfAnotherPanelStoppedIt()
    {
        using var f = new HudFixture();
        f.Ui.ShowShopPanel(true);
        f.Game.Time.TimeScale = 0f; // the tutorial panel, say
        f.Ui.ShowShopPanel(false);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.False(f.Game.Audio.Paused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AtStartThePanelsAreClosedAndAutoRepeatFollowsTheToggle(bool toggleOn)
    {
        using var f = new HudFixture(beforeStart: ui =>
        {
            // Leaves the panel open on purpose, so finding it closed afterwards proves that the
            // start closes it.
            ui.shopPanel!.Object.SetActive(true);
            // Sets the toggle without raising its change event, so isRepeatable can only match if
            // the start itself reads the toggle.
            ui.repeatToggle!.SetIsOnWithoutNotify(toggleOn);
        });

        Assert.False(f.Ui.shopPanel!.Object.ActiveSelf);
        Assert.False(f.Ui.newGamePanel!.Object.ActiveSelf);
        Assert.Equal(toggleOn, f.Flow.isRepeatable);
        Assert.Equal(1f, f.Game.Time.TimeScale);
    }

    [Fact]
    public void TheToggleCarriesAutoRepeatIntoTheGameControllerOnEveryChange()
    {
        using var f = new HudFixture();
        Assert.True(f.Flow.isRepeatable); // the HUD's content starts it on

        f.Ui.repeatToggle!.IsOn = false;
        Assert.False(f.Flow.isRepeatable);
        f.Ui.repeatToggle.IsOn = true;
        Assert.True(f.Flow.isRepeatable);
    }

    [Theory]
    [InlineData(Lang.RUS)]
    [InlineData(Lang.ENG)]
    [InlineData(Lang.GER)]
    [InlineData(Lang.ESP)]
    [InlineData(Lang.FRA)]
    [InlineData(Lang.TUR)]
    public void ALanguageChangeRewritesTheHudLabelsAtOnce(Lang target)
    {
        using var f = new HudFixture();
        var language = Language.Instance!;
        while (language.current != target) f.Button("Next").Click();
        // The maps are indexed by the number of the Lang value, so the order of the list and of
        // the enum must agree.
        var map = language.langs[(int)target];

        Assert.Equal(map["Restart"], f.Ui.RestartText!.Text);
        Assert.Equal(map["AutoRepeat"], f.Ui.AutoRepeatText!.Text);
        // This one is a caption string kept by the HUD rather than a label, so it is compared
        // directly.
        Assert.Equal(map["NeededLevel"], f.Ui.neededLevelText);
        Assert.Equal(map["Language"], f.Find("Code").Get<UiText>()!.Text);
        Assert.Equal(map["Shop"], f.Find("ShopButton").FindChild("Label")!.Get<UiText>()!.Text);
        Assert.Equal(map["NewGame"], f.Find("NewGame").FindChild("Label")!.Get<UiText>()!.Text);
        Assert.Equal(map["NewGameConfirm"], f.Find("Message").Get<UiText>()!.Text);
        Assert.Equal(map["Yes"], f.Find("Yes").FindChild("Label")!.Get<UiText>()!.Text);
        Assert.Equal(map["No"], f.Find("No").FindChild("Label")!.Get<UiText>()!.Text);
    }

    [Fact]
    public void TheBackButtonStepsBackAndWraps()
    {
        using var f = new HudFixture("ru-RU");
        f.Button("Back").Click();
        // Russian is first and Turkish last, so one step back from the start has to wrap around.
        Assert.Equal(Lang.TUR, Language.Instance!.current);
        Assert.Equal("YENİDEN BAŞLAT", f.Ui.RestartText!.Text);
        // The last letter is the Cyrillic capital A, escaped because it looks just like the Latin
        // one; typing a Latin A here would make the comparison fail.
        Assert.Equal("MAĞAZ\u0410", f.Find("ShopButton").FindChild("Label")!.Get<UiText>()!.Text);
    }

    [Fact]
    public void WhenTheHudStartsBeforeLanguageTheLanguagesOwnStartWritesTheTexts()
    {
        // The HUD starts with no texts to show yet, so the German ones can only arrive when
        // Language starts and refreshes it.
        using var f = new HudFixture("de-DE", languageFirst: false);
        Assert.Equal("NEUSTART", f.Ui.RestartText!.Text);
        Assert.Equal("Benötigtes Level: ", f.Ui.neededLevelText);
    }

    [Fact]
    public void BeforeAnyLanguageIsChosenLabelsKeepTheirTextAndTheCaptionIsTheInitialOne()
    {
        using var t = new TestGame();
        var canvas = UiFactory.CreateCanvas(t.Game, "HUD");
        Ragfall.Content.GameHud.Build(t.Game, canvas);
        t.Add<Language>("Language"); // created, not started: its map is still empty
        var ui = GameUI.Instance!;
        string before = ui.RestartText!.Text;

        // The Language object exists but its map is empty, so each lookup finds nothing; the
        // refresh must neither throw nor blank the labels.
        ui.RefreshLanguage();

        Assert.Equal(before, ui.RestartText.Text);
        Assert.Equal("Needed Level: ", ui.neededLevelText);
    }

    [Fact]
    public void TheNewGameButtonOnlyAsksAndNoKeepsEverything()
    {
        using var f = new HudFixture();
        var save = f.T.Add<SaveManager>("SaveManager");
        // 99 marks the old progress. Reads use 0 as the fallback, so a lost entry cannot pass for
        // it.
        save.Save("balance", 99);
        save.SaveGame();

        f.Button("NewGame").Click();
        Assert.True(f.Ui.newGamePanel!.Object.ActiveInHierarchy);
        Assert.Equal(99, save.Load("balance", 0));

        f.Button("No").Click();
        Assert.False(f.Ui.newGamePanel.Object.ActiveSelf);
        // Preloads before reading, so the check covers what the save system loads again and not
        // just the value set above.
        save.Preload(null);
        Assert.Equal(99, save.Load("balance", 0));

        f.Button("NewGame").Click();
        f.Button("Yes").Click();
        Assert.False(f.Ui.newGamePanel.Object.ActiveSelf);
        save.Preload(null);
        // Only the loss of the old balance is required, which leaves a new game free to begin with
        // any other amount.
        Assert.NotEqual(99, save.Load("balance", 0));
    }
}
