/*
 * Pins down when a run ends and how often that writes the record, using SettleFixture in place of
 * physics. The tests move the watched object by hand, report hits through ResetCalmTime and step
 * frames of 0.02 s, so 50 frames are one second. A run can end by resting between two checks 5 s
 * apart, by reaching its time limit, or at once when the static Ragdoll.isDestroyed flag is
 * raised. With auto-repeat the level is then replaced; without it the same level stays and the end
 * is requested again and again, which must not write again unless something changed.
 */
using Ragfall.Engine;
using Ragfall.Ragdolls;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

public sealed class SettlingTests
{
    [Fact]
    public void ARagdollThatRestsTwoSecondsAfterItsLastHitEndsTheRunFiveSecondsAfterTheHit()
    {
        using var f = new SettleFixture(autoRepeat: true);
        var watch = f.Watch;
        f.Frames(50);
        watch.ResetCalmTime();
        double hit = f.Game.Time.Time;
        // It slides 0.6 units over the next 2 s, then lies still.
        var start = watch.Object.Position;
        // The slide totals 100 × 0.006 = 0.6 units, under the one unit that counts as movement, so
        // it must not delay the end.
        for (int i = 1; i <= 100; i++)
        {
            watch.Object.Position = start + new Vec3(0.006f * i, 0f, 0f);
            f.Frames(1);
        }

        double? end = f.RunUntilNextRun(20f);

        Assert.NotNull(end);
        // RunUntilNextRun returns the game clock, not the time waited: the hit is at about 1 s, so
        // the end is due at about 6 s. The tolerance is one frame plus rounding.
        Assert.Equal(hit + 5.0, end!.Value, 0.021);
        Assert.True(Ragdoll.isCalm);
        Assert.Single(f.SaveFrames);
        Assert.NotSame(watch, Ragdoll.Instance);
    }

    /// <summary>
    /// A move of exactly 1.0 still counts as moving. It fails the check at 5 s, and as nothing
    /// moves after that, the one at 10 s ends the run.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1)]
    [InlineData(1.0f, 2)]
    public void AMoveBelowOneUnitBetweenChecksCountsAsResting(float move, int endsAtCheck)
    {
        using var f = new SettleFixture(autoRepeat: true);
        f.Watch.Object.Position += new Vec3(move, 0f, 0f);

        double? end = f.RunUntilNextRun(20f);

        // Each 5 s interval may take one frame more as the timer adds up 0.02 s steps.
        Assert.Equal(5.0 * endsAtCheck, end!.Value, 0.021 * endsAtCheck);
    }

    [Fact]
    public void AHitBetweenTwoChecksPostponesTheNextCheckToFiveSecondsAfterIt()
    {
        using var f = new SettleFixture(autoRepeat: true);
        // The hit falls at 150 × 0.02 = 3 s, so the end moves from 5 s to 8 s.
        f.Frames(150);
        f.Watch.ResetCalmTime();

        double? end = f.RunUntilNextRun(20f);

        Assert.Equal(8.0, end!.Value, 0.021);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARunThatNeverRestsEndsAtItsTimeLimitAsASettledOneSavedAndFinished(bool autoRepeat)
    {
        using var f = new SettleFixture(autoRepeat);
        var watch = f.Watch;
        watch.maxRunTime = 30f;
        RunEnd? ended = null;
        f.Tally.RunEnded += t => ended = t.End;
        var level = f.Levels.CurrentLevel;

        // Kept moving and hit every second: it would never settle.
        for (int i = 0; i < 29 * 50; i++)
        {
            f.Frames(1);
            if (i % 50 == 0)
            {
                // Either step alone would hold off settling: 2 units is over the movement limit,
                // and the reset restarts the 5 s wait.
                watch.Object.Position += new Vec3(2f, 0f, 0f);
                watch.ResetCalmTime();
            }
        }
        Assert.Null(ended);
        Assert.Empty(f.SaveFrames);
        // The last hit was at about 28 s, so settling could not come before 33 s. These frames
        // stop at 31 s, which leaves the 30 s limit as the only cause, and the next run has no
        // time to settle and add a second write.
        f.Frames(2 * 50);

        Assert.Equal(RunEnd.TimeLimit, ended);
        Assert.Single(f.SaveFrames);
        Assert.Equal(autoRepeat, f.Levels.CurrentLevel != level);
        if (!autoRepeat) Assert.True(Ragdoll.isCalm);
    }

    /// <summary>Sets the snapped flag from inside a physics step, as a breaking joint does.</summary>
    private sealed class Snapper : Component
    {
        public bool Armed;
        public override void OnPhysicsStep()
        {
            if (Armed) Ragdoll.isDestroyed = true;
            // Disarmed after one step, so the flag is raised once and the level that replaces this
            // one is not snapped as well.
            Armed = false;
        }
    }

    [Fact]
    public void ASnappedJointEndsTheRunInThatFrameAndWritesWhatTheRunEarned()
    {
        using var f = new SettleFixture(autoRepeat: true);
        var snapper = f.T.Add<Snapper>("Snap");
        f.Frames(10);
        var level = f.Levels.CurrentLevel;
        f.Wallet.IncreaseExp(700f);
        // Read before another frame runs: the coins are in the balance as soon as IncreaseExp
        // returns, so the write at the snap must hold them.
        int earned = f.Wallet.balance;

        snapper.Armed = true;
        f.Frames(1);

        Assert.NotSame(level, f.Levels.CurrentLevel);
        // Setting the new level clears the flag.
        Assert.False(Ragdoll.isDestroyed);
        long frame = Assert.Single(f.SaveFrames);
        Assert.Equal(f.Game.Time.FrameCount, frame);
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), SaveStoreTestKit.RecordOnDisk(f.T.Folder)!["balance"]);
    }

    [Fact]
    public void ASnappedRagdollThatRestsIsWrittenOnceNotEveryFrame()
    {
        using var f = new SettleFixture(autoRepeat: false);
        f.Wallet.IncreaseExp(700f);
        // Without auto-repeat no new level comes to clear this flag, so it stays up for all 600
        // frames (12 s), well past the first two rest checks.
        Ragdoll.isDestroyed = true;

        f.Frames(600);

        Assert.Single(f.SaveFrames);
        Assert.False(Ragdoll.isCalm);
    }

    [Fact]
    public void WithoutAutoRepeatARestingRagdollWritesOnceAndAgainOnlyWhenSomethingChanged()
    {
        using var f = new SettleFixture(autoRepeat: false);
        string prefs = Path.Combine(f.T.Folder, PreferenceStore.FileName);
        f.Frames(270);

        long first = Assert.Single(f.SaveFrames);
        // 5 s / 0.02 s is 250 frames, and rounding in the summed timer may cost one more.
        Assert.InRange(first, 250, 251);
        Assert.True(File.Exists(prefs));
        Assert.True(Ragdoll.isCalm);
        var level = f.Levels.CurrentLevel;

        // Half a minute more at rest: the run end is asked for every frame, the device is not touched again.
        File.Delete(prefs);
        f.Frames(1500);
        Assert.Single(f.SaveFrames);
        Assert.False(File.Exists(prefs));
        Assert.True(Ragdoll.isCalm);
        Assert.Same(level, f.Levels.CurrentLevel);

        // A late payout while it rests: written once, with the experience as its gain will end.
        f.Wallet.IncreaseExp(300f);
        // The write is due in the first of these frames, number 1771, while the experience is
        // still flowing in. The other 8 s let the flow finish and show that its progress causes no
        // third write.
        f.Frames(400);
        Assert.Equal(2, f.SaveFrames.Count);
        Assert.Equal(270 + 1500 + 1, f.SaveFrames[1]);
        var record = SaveStoreTestKit.RecordOnDisk(f.T.Folder)!;
        Assert.Equal(("3", "300"), (record["balance"], record["currentExpMain"]));
        Assert.False(f.Wallet.expCoroutine!.IsRunning);
        Assert.Equal(300f, f.Wallet.currentExpMain);

        // A hit after the end takes the calm state away, but 10 frames are far short of the next
        // check, so nothing is written or replaced.
        f.Watch.ResetCalmTime();
        f.Frames(10);
        Assert.Equal(2, f.SaveFrames.Count);
        Assert.False(Ragdoll.isCalm);
        Assert.Same(level, f.Levels.CurrentLevel);
    }
}
