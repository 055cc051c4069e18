/*
 * Pins down the wallet, LevelTimer: coins paid at once, experience that flows in over 2.5 s of
 * game time, level-ups on the way, and what reaches the device when. Each test builds a
 * WalletFixture, calls the wallet, then runs frames of 0.02 s or waits for the gain to end. Hud
 * gives the wallet's texts as one string, Stored reads a saved value back and Writes counts the
 * writes to the file. Restart replaces the wallet, so it has to be fetched again afterwards.
 */
using Ragfall.Engine;
using Ragfall.Progression;

namespace Ragfall.Tests.Progression;

/// <summary>
/// xUnit runs tests that share a collection name one after another, never side by side.
/// </summary>
[Collection("Allocation counts")]
public sealed class LevelTimerTests
{
    /// <summary>
    /// The first need of 1000 lies well above the gains used with it, so no level-up disturbs the
    /// arithmetic.
    /// </summary>
    private static readonly List<int> BigFirstLevel = [1000, 2000];

    [Fact]
    public void FirstRunWithoutARecordStartsAtLevelZeroWithNothing()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;

        Assert.True(f.Game.Log.Contains("OnLoad"));
        Assert.Equal((0, 0, 0f, 0f), (w.balance, w.currentLevel, w.currentExp, w.currentExpMain));
        Assert.Equal(WalletFixture.Table[0], w.neededExp);
        // The parts are coins, current level > next level, and total experience; the total is
        // shown without decimals.
        Assert.Equal("0 | 0 > 1 | 0", f.Hud);
        Assert.Equal(0f, w.timerImage!.FillAmount);
        Assert.Same(w, LevelTimer.Instance);
    }

    [Fact]
    public void IncreaseExpPaysCoinsAtOnceAndTheExperienceOverTwoAndAHalfSeconds()
    {
        using var f = new WalletFixture(table: BigFirstLevel);
        var w = f.Wallet;

        // 250 experience pays 250 / 100 = 2 whole coins and flows in at 2 a frame: 250 over 125
        // frames.
        w.IncreaseExp(250f);
        // Coins and the first step of the gain are there before the call returns.
        Assert.Equal(2, w.balance);
        Assert.StartsWith("2 |", f.Hud);
        Assert.Equal(2f, w.currentExp);

        f.Frames(62); // 1.24 s more
        // The step taken inside the call plus 62 frames make 63 steps of 2.
        Assert.Equal(126f, w.currentExp);
        Assert.Equal("126", w.currentExpText!.Text);
        Assert.Equal(126f / 1000f, w.timerImage!.FillAmount, 1e-5f);

        int more = f.FramesUntilGainEnds();
        // 125 frames of 0.02 s in all: 2.5 s of game time.
        Assert.Equal(125, 62 + more);
        Assert.Equal((250f, 250f, 2), (w.currentExp, w.currentExpMain, w.balance));
    }

    [Fact]
    public void ASecondGainMidwayDropsTheRestOfTheFirstButKeepsItsCoins()
    {
        using var f = new WalletFixture(table: BigFirstLevel);
        var w = f.Wallet;
        w.IncreaseExp(250f);
        // 49 frames and the step inside the call are 50 steps of 2, so 150 of the first gain is
        // still to come.
        f.Frames(49);
        float reached = w.currentExp;
        Assert.Equal(100f, reached);

        w.IncreaseExp(120f);
        f.FramesUntilGainEnds();

        // The new target counts from the 100 reached, giving 220; the missing 150 is not added.
        // The coins were paid at each call: 2 for 250 and 1 for 120.
        Assert.Equal(reached + 120f, w.currentExp);
        Assert.Equal(3, w.balance);
        Assert.Equal(0, w.currentLevel);
    }

    [Fact]
    public void AGainAcrossAThresholdStepsTheLevelUpAndRunsOnToItsTargetInTheNewLevel()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        // Set directly, so the total stays at 0. That is why the HUD below shows 50 rather than
        // 200 when the level changes.
        w.currentExp = 150f;

        w.IncreaseExp(100f);
        f.Frames(24);
        // 150 + 25 steps of 2 = 200: the threshold of level 0 is reached and left.
        Assert.Equal((1, 0f, 500f), (w.currentLevel, w.currentExp, w.neededExp));
        Assert.Equal("1 | 1 > 2 | 50", f.Hud);
        Assert.Equal(0f, w.timerImage!.FillAmount);

        f.FramesUntilGainEnds();
        // The target of 250 taken at the start is not lowered by the level-up.
        Assert.Equal((1, 250f, 300f), (w.currentLevel, w.currentExp, w.currentExpMain));
        // 250 of the 500 needed at level 1. The total of 300 above is the 50 gained before the
        // level-up plus the 250 gained after it.
        Assert.Equal(0.5f, w.timerImage.FillAmount, 1e-5f);
    }

    [Fact]
    public void SeveralLevelsCanBeGainedInOneStep()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        // One short of 200 + 500 + 1000 = 1700, so a gain of 1 passes three thresholds. The level
        // then stays at 3, because the target of 1700 is below the 2000 needed there.
        w.currentExp = 1699f;

        w.IncreaseExp(1f);
        f.FramesUntilGainEnds();

        // 1701 covers 200 + 500 + 1000 in the first step.
        Assert.Equal((3, 2000f), (w.currentLevel, w.neededExp));
    }

    [Fact]
    public void WithTimeStoppedTheCoinsArriveButTheBarWaits()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        f.Game.Time.TimeScale = 0f;
        // A gain takes its first step inside IncreaseExp, so a frame at time scale 0 has to run
        // before the call for that step to be zero as well.
        f.Frames(1);

        w.IncreaseExp(300f);
        f.Frames(100);
        Assert.Equal(3, w.balance);
        Assert.StartsWith("3 |", f.Hud);
        Assert.Equal((0f, 0f), (w.currentExp, w.timerImage!.FillAmount));
        Assert.True(f.Gaining);

        f.Game.Time.TimeScale = 1f;
        f.Frames(10);
        // Ten frames bring 20, or 2 a frame: the gain picks up where it stood and does not catch
        // up on the stopped frames.
        Assert.Equal(20f, w.currentExp);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(401)]
    [InlineData(400)]
    [InlineData(12)]
    public void IncreaseBalanceIsWrittenToTheDeviceAtOnce(int amount)
    {
        using var f = new WalletFixture();

        f.Wallet.IncreaseBalance(amount);

        Assert.Equal(amount, f.Wallet.balance);
        Assert.Equal(amount.ToString(), f.Wallet.balanceText!.Text);
        Assert.Equal(amount.ToString(), f.Stored("balance"));
        // One call makes exactly one write, whatever the amount.
        Assert.Equal(1, f.Writes.Count);
    }

    [Theory]
    [InlineData(50, 20, 30)]
    [InlineData(50, 50, 0)]
    [InlineData(50, 80, 0)]
    public void DecreaseBalanceNeverGoesBelowZeroAndIsWrittenAtOnce(int start, int cost, int left)
    {
        using var f = new WalletFixture();
        f.Wallet.IncreaseBalance(start);
        // IncreaseBalance has already written, so the count is taken here to single out the write
        // made by DecreaseBalance.
        int saves = f.Writes.Count;

        f.Wallet.DecreaseBalance(cost);

        Assert.Equal(left, f.Wallet.balance);
        Assert.StartsWith($"{left} |", f.Hud);
        Assert.Equal(left.ToString(), f.Stored("balance"));
        Assert.Equal(saves + 1, f.Writes.Count);
    }

    [Fact]
    public void DefaultValuesStartANewGameAtLevelOneWithTenCoinsAndSaveIt()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        w.IncreaseExp(777f);
        // 30 frames are far fewer than a gain needs, so it is still flowing when the new game
        // starts.
        f.Frames(30);

        w.DefaultValues();

        Assert.Equal((10, 1, 0f, 0f), (w.balance, w.currentLevel, w.currentExp, w.currentExpMain));
        // The old game's gain does not flow into the new one.
        f.Frames(100);
        Assert.Equal((10, 1, 0f, 0f), (w.balance, w.currentLevel, w.currentExp, w.currentExpMain));
        Assert.Equal(WalletFixture.Table[1], w.neededExp);
        Assert.Equal("10 | 1 > 2 | 0", f.Hud);
        Assert.Equal(("10", "0", "1", "0"), (f.Stored("balance"), f.Stored("currentExp"), f.Stored("currentLevel"), f.Stored("currentExpMain")));
    }

    [Fact]
    public void SaveProgressWritesTheFourValuesAndARestartReadsThemBack()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        (w.balance, w.currentExp, w.currentLevel, w.currentExpMain) = (135, 42.5f, 2, 310.25f);

        w.SaveProgress();
        Assert.Equal(1, f.Writes.Count);
        f.Restart();

        // The restart made a new wallet; the old reference would only show the values set above.
        w = f.Wallet;
        Assert.Equal((135, 42.5f, 2, 310.25f), (w.balance, w.currentExp, w.currentLevel, w.currentExpMain));
        Assert.Equal(WalletFixture.Table[2], w.neededExp);
        Assert.Equal("135 | 2 > 3 | 310", f.Hud);
    }

    [Theory]
    // gain from nothing at level 0 (thresholds 200, 500, 1000, 2000) → experience within the level, level, total
    // once it has flowed in; the target outlives each level-up, so 250 ends at 250 within level 1.
    [InlineData(100f, 100f, 0, 100f)]
    [InlineData(250f, 250f, 1, 450f)]
    [InlineData(1800f, 1800f, 3, 3500f)]
    public void AGainStillFlowingIsSavedAsItWillEndSoAQuitKeepsAllOfIt(float gain, float exp, int level, float total)
    {
        // The whole quit and restart happens inside this block, so its fixture is gone before the
        // second one plays the same gain to its end.
        using (var flowing = new WalletFixture())
        {
            flowing.Wallet.IncreaseExp(gain);
            flowing.Frames(5);
            Assert.True(flowing.Gaining);

            flowing.Game.Quit();

            // What is stored is the state the gain would end in, not the little that five frames
            // brought. For 250: the level rises at 200, then 250 more flow in at level 1, which
            // makes a total of 450.
            Assert.Equal(Text(exp), flowing.Stored("currentExp"));
            Assert.Equal(Text(level), flowing.Stored("currentLevel"));
            Assert.Equal(Text(total), flowing.Stored("currentExpMain"));
            // The cast applies before the division, so this is whole-number division: 250 gives 2
            // and 1800 gives 18.
            Assert.Equal(Text((int)gain / 100), flowing.Stored("balance"));
            flowing.Restart();
            var w = flowing.Wallet;
            Assert.Equal(((int)gain / 100, level, exp, total), (w.balance, w.currentLevel, w.currentExp, w.currentExpMain));
        }

        // Left to flow in frame by frame, the same gain ends there (up to the last frame's overshoot of the total).
        using var f = new WalletFixture();
        f.Wallet.IncreaseExp(gain);
        f.FramesUntilGainEnds();
        Assert.Equal((exp, level), (f.Wallet.currentExp, f.Wallet.currentLevel));
        Assert.Equal(total, f.Wallet.currentExpMain, 2f);
    }

    [Fact]
    public void OnlyAHitsPayoutWaitsForTheNextWriteAnyOtherChangeOfTheBalanceIsWrittenAtTheRefresh()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        w.IncreaseBalance(100);
        Assert.Equal(1, f.Writes.Count);

        w.IncreaseExp(350f);
        f.FramesUntilGainEnds();
        Assert.Equal(103, w.balance);
        // The 3 coins from the gain are in the wallet but not on the device: a payout alone does
        // not cause a write, even at the refreshes while it flows in.
        Assert.Equal(1, f.Writes.Count);
        Assert.Equal("100", f.Stored("balance"));

        // However the coins come back (a carry called off, say), the wallet's refresh writes them with the rest.
        w.balance += 7;
        w.UpdateUI();
        // The 7 coins did not come from a payout, so UpdateUI writes, and the 3 waiting coins go
        // with them: 100 + 3 + 7 = 110.
        Assert.Equal(2, f.Writes.Count);
        Assert.Equal("110", f.Stored("balance"));
        Assert.Equal(Text(w.currentExpMain), f.Stored("currentExpMain"));
        f.Frames(50);
        Assert.Equal(2, f.Writes.Count);
    }

    [Fact]
    public void SavingAnUnchangedWalletEveryFrameAllocatesNothing()
    {
        using var f = new WalletFixture();
        var w = f.Wallet;
        (w.balance, w.currentLevel) = (135, 2);
        w.IncreaseExp(900f); // a gain flowing in, as while the dummy lies still after a big hit
        // Warms up before the measurement: the first call writes the changed wallet, the other 199
        // find nothing new, and one-time allocations are over by the end.
        for (int i = 0; i < 200; i++) w.SaveProgress();
        Assert.Equal(1, f.Writes.Count);
        // From here the file itself tells: the watch's own reads would count as the saves' garbage.
        f.Writes.Dispose();
        string prefs = Path.Combine(f.T.Folder, PreferenceStore.FileName);
        // With the file gone, a single write during the loop would bring it back, which is how the
        // check below notices one.
        File.Delete(prefs);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++) w.SaveProgress();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(File.Exists(prefs), "an unchanged wallet was written again");
        // Less than a byte a save. One small object of 24 bytes in each call would already make
        // 72,000.
        Assert.True(allocated < 3000, $"{allocated} bytes for 3000 saves of the same wallet");
    }

    /// <summary>
    /// Invariant culture gives a decimal point on every machine, so the text can be compared with
    /// the stored one.
    /// </summary>
    private static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
