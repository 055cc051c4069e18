/*
 * Plays the built game scene without a window and checks when ads appear in it and what they do to
 * the run, the clock and the wallet. The tests create a SceneHost and call RunStartup first,
 * because the singletons such as AdsManager.Instance and GameUI.Instance are read only after that.
 * Control then goes from a run end or a pressed widget to the ads manager and on to its service,
 * whose IsShowing the tests wait for with a time limit. The cooldown cases read the log line that
 * a refused request writes.
 */
using System.Globalization;
using Ragfall.Advertising;
using Ragfall.Core;
using Ragfall.Engine.Ads;
using Ragfall.Engine.Input;
using Ragfall.Flow;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.UI;

namespace Ragfall.Tests.Ads;

/// <summary>The ads in the whole game scene: run ends, the shop, the HUD's reward button, the developer switch.</summary>
public sealed class AdsSceneTests
{
    /// <summary>
    /// With the default cooldown the first run would end long before 180 s and show no ad; 0 lets
    /// the first run end open one.
    /// </summary>
    private static readonly LaunchSettings NoCooldown = new() { Ads = AdsSettings.Default with { Cooldown = 0f } };

    [Fact]
    public void AFinishedRunOffersTheInterstitialAndHeadlessItEndsByItself()
    {
        using var scene = new SceneHost(settings: NoCooldown);
        scene.RunStartup();
        var ads = AdsManager.Instance!;
        // The dummy comes to rest, the run ends, the alert comes up and then the ad.
        Assert.True(scene.Host.RunUntil(() => ads.service!.IsShowing, 90f), "no interstitial after the run");
        Assert.Equal(0f, scene.Game.Time.TimeScale);
        Assert.True(scene.Host.RunUntil(() => !ads.service!.IsShowing, 10f), "the test ad did not end by itself");
        scene.Host.RunFrames(2);
        Assert.Equal(1f, scene.Game.Time.TimeScale);
        Assert.Equal(1f, scene.Game.Audio.ListenerVolume);
        Assert.Equal(2, scene.Game.Log.Count("✅ Ad Loaded: Interstitial_Android"));
    }

    // The scene is painted on a worker while the card is up, not in the frame that opens the ad.
    [Fact]
    public void TheHouseCardsPictureArrivesWhileTheTestAdIsUp()
    {
        using var scene = new SceneHost(settings: NoCooldown);
        scene.RunStartup();
        // The ad screen and its picture are looked up with inactive objects included, as they need
        // not be active before an ad opens.
        var screen = Assert.Single(scene.Game.FindComponents<TestAdScreen>(includeInactive: true));
        var picture = Assert.Single(scene.Game.FindComponents<HouseAdPicture>(includeInactive: true));
        Assert.Null(picture.image!.Sprite);

        // Opened by hand, nothing closes it: the wait is as long as the painting takes, however loaded the machine.
        screen.Open("Interstitial_Android", 5f);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The limit is wall-clock time because the worker does not advance with game frames. The
        // frames let the finished picture reach the image, and the sleep gives the worker time to
        // paint.
        while (picture.image.Sprite == null && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            scene.Host.RunFrames(1);
            Thread.Sleep(5);
        }

        var sprite = picture.image.Sprite;
        Assert.NotNull(sprite);
        Assert.Equal((320, 320), (sprite.Width, sprite.Height));
        Assert.True(screen.IsOpen);
    }

    [Fact]
    public void TimeWithTheShopOpenDoesNotCountTowardsTheCooldown()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var ui = GameUI.Instance!;
        ui.ShowShopPanel(true);
        scene.Host.FrameTime = 0.1f;
        // 200 s is more than the 180 s cooldown, so the interstitial would be due if time in the
        // shop counted.
        scene.Host.RunSeconds(200f);
        scene.Host.FrameTime = 1f / 60f;
        ui.ShowShopPanel(false);

        // Finishing the level asks for the interstitial; while the cooldown lasts, the answer is a
        // log line with the seconds left.
        GameManager.Instance!.FinishLevel();
        var line = scene.Game.Log.Lines[^1].Text;
        Assert.StartsWith("Реклама на перезарядке: ", line);
        // Cuts the number out between the fixed start and the fixed end of the line, so "… 178
        // сек." gives 178.
        float left = float.Parse(line["Реклама на перезарядке: ".Length..^" сек.".Length], CultureInfo.InvariantCulture);
        // Only a few seconds may be gone, those played outside the shop.
        Assert.InRange(left, 175f, 180f);
        Assert.False(AdsManager.Instance!.service!.IsShowing);
    }

    [Fact]
    public void ARunThatStaysOverAsksForTheInterstitialOnceThoughItAsksToFinishEveryFrame()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        // With repeat off the finished run stays over; otherwise a new run could begin and ask
        // again at its own end.
        GameUI.Instance!.repeatToggle!.IsOn = false;
        var tally = RunTally.Instance!;
        // Counts refused requests. The tests look at the growth from a starting count, not at the
        // total.
        int CooldownLines() => scene.Game.Log.Lines.Count(l => l.Text.StartsWith("Реклама на перезарядке: ", StringComparison.Ordinal));
        int before = CooldownLines();
        Assert.True(scene.Host.RunUntil(() => tally.IsOver, 30f), "the run should end");
        scene.Host.RunSeconds(5f);
        Assert.Equal(before + 1, CooldownLines());

        // The cool-down runs out while the same run is still over: no ad opens in the middle of building.
        var ads = AdsManager.Instance!;
        // Moves the end of the cooldown to one second from now: at a timer of 40 it becomes 41,
        // which the 3 s below pass.
        ads.adCooldown = ads.AdTimer + 1f;
        scene.Host.RunSeconds(3f);
        Assert.True(tally.IsOver);
        Assert.False(ads.service!.IsShowing);
        Assert.Equal(before + 1, CooldownLines());

        // The next run's end offers it.
        GameManager.Instance!.RestartLevel();
        // The cooldown has run out already, so this run's end opens the ad instead of logging a
        // wait.
        Assert.True(scene.Host.RunUntil(() => ads.service.IsShowing, 40f), "the next run's end should show the interstitial");
    }

    [Fact]
    public void TheHudsRewardButtonSpeaksTheLanguageAndPaysFiveHundred()
    {
        using var scene = new SceneHost();
        scene.RunStartup();
        var label = GameUI.Instance!.Reward500Text!;
        Assert.Equal("+500 coins", label.Text);
        Language.Instance!.Change(false);
        Assert.Equal("+500 монет", label.Text);

        int before = LevelTimer.Instance!.balance;
        scene.Press(scene.Widget("RewardButton"));
        var service = AdsManager.Instance!.service!;
        // The default 180 s cooldown has hardly begun, yet the ad opens within 2 s: the cooldown
        // holds back interstitials, not rewards.
        Assert.True(scene.Host.RunUntil(() => service.IsShowing, 2f));
        Assert.True(scene.Host.RunUntil(() => !service.IsShowing, 10f));
        scene.Host.RunFrames(2);
        Assert.Equal(before + 500, LevelTimer.Instance.balance);
        Assert.Equal(1, scene.Game.Log.Count("🎁 Выдано 500 монет!"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTestPanelIsThereOnlyWithTheDeveloperSwitchAndF2OpensAndClosesIt(bool dev)
    {
        using var scene = new SceneHost(settings: new LaunchSettings { Dev = dev });
        scene.RunStartup();
        // Gives null when there is no panel and throws when there are two, so it also checks that
        // there is only one.
        var panel = scene.Game.FindComponents<Ragfall.Dev.TestManager>(includeInactive: true).SingleOrDefault();
        Assert.Equal(dev, panel != null);
        if (panel == null) return;
        Assert.True(panel.Object.ActiveInHierarchy);
        // The panel starts open, so the first press must close it and the second open it again.
        foreach (bool open in new[] { false, true })
        {
            scene.Host.Input.HoldKey(Key.F2);
            scene.Host.Step();
            // The release needs a step of its own; without it the second round would look like one
            // long hold, not a new press.
            scene.Host.Input.ReleaseKey(Key.F2);
            scene.Host.Step();
            Assert.Equal(open, panel.Object.ActiveInHierarchy);
        }
    }
}
