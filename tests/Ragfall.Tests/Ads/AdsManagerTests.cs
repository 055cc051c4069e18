/*
 * Drives the ads manager through a simulated game and checks what a request leads to: the cooldown
 * message, the alert, the ad, the payment and the log. The tests build their own AdsFixture, ask
 * for an ad, then step frames until the service starts showing and until it ends, in that order,
 * because nothing moves without frames. Time scale and listener volume are the state the ads share
 * with the game: 0 while an alert or ad is up, 1 once the last has ended. A reward receiver stays
 * registered after its ad, so later requests are also checked for what they tell it.
 */
using Ragfall.Advertising;
using Ragfall.Engine.Ads;
using Ragfall.UI;

namespace Ragfall.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Log line written with the payment. Counting it tells one payout from two, and none from one.
    /// </summary>
    private const string Gift = "🎁 Выдано 500 монет!";

    [Fact]
    public void AnInterstitialComesOncePerCooldownAndAnAttemptHundredSecondsLaterOnlySaysHowLongIsLeft()
    {
        using var f = new AdsFixture();
        f.Ads.TryShowInterstitial();
        // The timer counts up from 0, so a new game has the whole cooldown ahead of it: 180 - 0 =
        // 180.
        Assert.Equal("Реклама на перезарядке: 180 сек.", f.Game.Log.Lines[^1].Text);
        Assert.False(f.Service.IsShowing);

        // Big frames fast-forward the play time; the alert and the ad run in real time all the same.
        f.Host.FrameTime = 0.1f;
        // One second more than the cooldown, so rounding in the sum of 0.1 s frames cannot leave
        // the timer just short of 180.
        f.Host.RunSeconds(181f);
        f.Ads.TryShowInterstitial();
        Assert.True(f.Ads.alertText!.Object.ActiveSelf);
        Assert.Equal(0f, f.Game.Time.TimeScale);
        Assert.Equal(0f, f.Game.Audio.ListenerVolume);
        // The timer restarts when the request is accepted, not when the ad closes.
        Assert.Equal(0f, f.Ads.AdTimer);
        f.RunUntilShowing();
        f.RunUntilShowEnds();
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);

        f.Host.RunSeconds(100f);
        f.Ads.TryShowInterstitial();
        // 180 - 100 = 80: the seconds spent on the alert and the ad did not count, because the
        // clock stood still.
        Assert.Equal("Реклама на перезарядке: 80 сек.", f.Game.Log.Lines[^1].Text);
        Assert.False(f.Ads.alertText.Object.ActiveSelf);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        f.Frames(10);
        Assert.False(f.Service.IsShowing);
        // One interstitial shown: loaded at start and once more after it.
        Assert.Equal(2, f.Logged("✅ Ad Loaded: Interstitial_Android"));
    }

    [Fact]
    public void TheAlertFadesInAndOutInRealTimeWhileTimeStandsStillAndSpeaksTheActiveLanguage()
    {
        using var f = new AdsFixture(AdsSettings.Default with { Cooldown = 0f });
        Language.Instance!.Change(false);
        // Scaled time before the request. Finding it unchanged after the fades proves that they
        // run on real time.
        double scaled = f.Game.Time.Time;

        f.Ads.TryShowInterstitial();
        Assert.Equal("Сейчас будет показана реклама", f.Ads.alertText!.Text);
        var alpha = new List<float>();
        // 150 frames are 2.5 s. The alert needs 0.4 + 1.5 + 0.4 = 2.3 s, or 138 frames, which
        // leaves 12 for the ad to open.
        for (int i = 0; i < 150; i++)
        {
            f.Frames(1);
            // Entry i is the alpha after frame i + 1. Entry 11 is 0.2 s in, halfway up; entry 127
            // is 2.13 s in, 0.23 s into the fade-out, where a straight fade stands near 0.42.
            alpha.Add(f.Ads.alertGroup!.Alpha);
            Assert.Equal(0f, f.Game.Time.TimeScale);
        }
        Assert.Equal(scaled, f.Game.Time.Time);
        // 0.4 s in at 60 frames a second, held 1.5 s, 0.4 s out.
        Assert.InRange(alpha[11], 0.4f, 0.6f);
        Assert.Equal(1f, alpha[30]);
        Assert.Equal(1f, alpha[100]);
        Assert.InRange(alpha[127], 0.35f, 0.65f);
        Assert.Equal(0f, alpha[^1]);
        Assert.False(f.Ads.alertText.Object.ActiveSelf);
        Assert.True(f.Service.IsShowing, "the ad still plays once the alert has gone");
        Assert.Equal(0f, f.Game.Audio.ListenerVolume);

        f.RunUntilShowEnds();
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
    }

    // Where a player is, the ad waits: pressed while counting it is skipped, pressed after it closes as watched.
    [Theory]
    [InlineData(true, 500, 1)]
    [InlineData(false, 0, 0)]
    public void TheRewardButtonPaysFiveHundredOnceOnlyForAnAdWatchedToTheEnd(bool watch, int coins, int gifts)
    {
        // Interactive, so the ad waits for a press instead of ending by itself.
        using var f = new AdsFixture(interactive: true);
        int before = f.Wallet.balance;
        f.Click("RewardButton");
        f.RunUntilShowing();
        Assert.Equal(0f, f.Game.Time.TimeScale);
        Assert.Equal(0f, f.Game.Audio.ListenerVolume);
        // 5.2 s outlasts the countdown. The same button then reads as close instead of skip, and
        // its label shows which ending the click will give.
        if (watch) f.Host.RunSeconds(5.2f);
        Assert.Equal(watch ? TestAdScreen.CloseText : TestAdScreen.SkipText, f.Screen.buttonLabel!.Text);
        f.Click("Skip");
        // Two more seconds of frames, so that a second payment or a late unfreeze would show up in
        // the checks below.
        f.Frames(120);

        Assert.Equal(before + coins, f.Wallet.balance);
        Assert.Equal(gifts, f.Logged(Gift));
        Assert.False(f.Screen.IsOpen);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
        // Both units are loaded again after either ending.
        Assert.Equal(2, f.Logged("✅ Ad Loaded: Rewarded_Android"));
    }

    [Fact]
    public void ARewardForIndexOneTellsTheReceiverItWasWatchedButPaysNothing()
    {
        using var f = new AdsFixture();
        var receiver = new RewardRecorder();
        f.Ads.ShowReward(1, receiver.Receive);
        f.RunUntilShowing();
        f.RunUntilShowEnds();
        // The receiver gets the watched flag and the index it was asked with.
        Assert.Equal([(true, 1)], receiver.Heard);

        int before = f.Wallet.balance;
        // The index picks the payout: 0 pays 500 coins, 1 pays none, even when the ad is watched
        // to the end.
        f.Ads.OnRewardedCoins(1);
        f.RunUntilShowing();
        f.RunUntilShowEnds();
        Assert.Equal(before, f.Wallet.balance);
        Assert.Equal(0, f.Logged(Gift));
    }

    [Fact]
    public void AfterATestPanelRewardAFailingInterstitialTellsThePanelNo()
    {
        using var f = new AdsFixture(AdsSettings.Default with { Cooldown = 0f });
        f.Click("RewardedBool");
        f.RunUntilShowing();
        f.RunUntilShowEnds();
        Assert.Equal("100", f.Panel.rew2!.Text);

        // Set only now, so the rewarded ad above plays normally and leaves the panel registered as
        // receiver.
        f.Service.faults = AdFault.Show;
        f.Ads.TryShowInterstitial();
        // The show is tried only after the 2.3 s alert, so the failure needs about that long to
        // arrive.
        f.Host.RunSeconds(3f);
        Assert.Equal(1, f.Logged("❌ Show failed Interstitial_Android: InternalError - fault injected: show"));
        // The failure goes to the receiver of the last reward although the ad was an interstitial,
        // so the panel's 100 turns to 0.
        Assert.Equal("0", f.Panel.rew2.Text);
        Assert.Equal(0, f.Panel.reward2);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
        Assert.False(f.Ads.alertText!.Object.ActiveSelf);
    }

    [Fact]
    public void ACompletedInterstitialReloadsBothUnitsAndLeavesTheRewardReceiverAlone()
    {
        using var f = new AdsFixture(AdsSettings.Default with { Cooldown = 0f });
        var receiver = new RewardRecorder();
        f.Ads.ShowReward(0, receiver.Receive);
        f.RunUntilShowing();
        f.RunUntilShowEnds();
        Assert.Equal([(true, 0)], receiver.Heard);
        // Both units have already been loaded at the start and again after the reward, so the
        // checks below compare with these counts.
        int interstitials = f.Logged("✅ Ad Loaded: Interstitial_Android"), rewarded = f.Logged("✅ Ad Loaded: Rewarded_Android");

        f.Ads.TryShowInterstitial();
        f.RunUntilShowing();
        Assert.Equal(f.Ads.InterstitialId, f.Screen.unitText!.Text);
        f.RunUntilShowEnds();
        // Still one entry: a completed interstitial tells the receiver nothing, whereas a failed
        // one answers it with false.
        Assert.Equal([(true, 0)], receiver.Heard);
        Assert.Equal(interstitials + 1, f.Logged("✅ Ad Loaded: Interstitial_Android"));
        Assert.Equal(rewarded + 1, f.Logged("✅ Ad Loaded: Rewarded_Android"));
        Assert.Equal(1f, f.Game.Time.TimeScale);
    }

    [Fact]
    public void AnInterstitialRefusedForARewardedAdStillPlayingLeavesTheGameFrozenUntilThatAdEnds()
    {
        using var f = new AdsFixture(AdsSettings.Default with { Cooldown = 0f });
        int before = f.Wallet.balance;
        f.Ads.TryShowInterstitial();
        // A sixth of a second: the alert is still fading in and its interstitial has not been
        // asked for yet.
        f.Frames(10);
        // The reward button, pressed while the alert is up.
        f.Ads.OnRewardedCoins(0);
        f.RunUntilShowing();
        // Long enough for the alert to end and its interstitial to be refused, short enough for
        // the rewarded ad to be still on.
        f.Host.RunSeconds(2f);
        Assert.Equal(1, f.Logged("❌ Show failed Interstitial_Android: AlreadyShowing - another ad is showing"));
        Assert.True(f.Service.IsShowing);
        // The refusal must not unfreeze the game, because another ad is still using the freeze.
        // Only the end of that ad lifts it.
        Assert.Equal(0f, f.Game.Time.TimeScale);
        Assert.Equal(0f, f.Game.Audio.ListenerVolume);

        f.RunUntilShowEnds();
        Assert.Equal(before + 500, f.Wallet.balance);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
    }

    // Every failure is logged as the service named it; the game never stays frozen and never pays.
    [Theory]
    [InlineData("init", true,
        "❌ Ads init failed: InternalError - fault injected: init",
        "❌ Show failed Rewarded_Android: NotInitialized - the ad service is not initialised")]
    [InlineData("", false,
        "❌ Ads init failed: NoAdNetwork - no ad network on this platform: only test ads can be served",
        "❌ Show failed Rewarded_Android: NotInitialized - the ad service is not initialised")]
    [InlineData("load", true,
        "❌ Failed to load Rewarded_Android: InternalError - fault injected: load",
        "❌ Show failed Rewarded_Android: NotReady - Rewarded_Android is not loaded")]
    [InlineData("show", true,
        "✅ Ad Loaded: Rewarded_Android",
        "❌ Show failed Rewarded_Android: InternalError - fault injected: show")]
    public void FaultsEndEveryRequestInItsFailureAnswer(string fault, bool testMode, string atStart, string onReward)
    {
        Assert.True(AdFaults.TryParse(fault, out var faults));
        using var f = new AdsFixture(AdsSettings.Default with { Faults = faults, TestMode = testMode, Cooldown = 0f });
        // Init and load faults already show in the log at the start; a show fault lets the load
        // succeed and appears only on a request.
        Assert.Equal(1, f.Logged(atStart));
        if (faults.HasFlag(AdFault.Load)) Assert.Equal(1, f.Logged("❌ Failed to load Interstitial_Android: InternalError - fault injected: load"));
        int before = f.Wallet.balance;
        var receiver = new RewardRecorder();

        f.Ads.ShowReward(0, receiver.Receive);
        // A rewarded ad has no alert before it, so its failure is known within two frames.
        f.Frames(2);
        Assert.Equal(1, f.Logged(onReward));
        Assert.Equal([(false, 0)], receiver.Heard);

        f.Ads.TryShowInterstitial();
        f.Host.RunSeconds(3f);
        // Only the start of the line is compared, since the reason after it differs from row to
        // row.
        Assert.Equal(1, f.Game.Log.Lines.Count(l => l.Text.StartsWith("❌ Show failed Interstitial_Android: ")));
        // The second answer comes from the failed interstitial, which reports to the remembered
        // receiver with its last index, 0.
        Assert.Equal([(false, 0), (false, 0)], receiver.Heard);
        Assert.Equal(before, f.Wallet.balance);
        Assert.Equal(1f, f.Game.Time.TimeScale);
        Assert.Equal(1f, f.Game.Audio.ListenerVolume);
        Assert.False(f.Service.IsShowing);
    }
}
