/*
 * Runs the real scene without a window and compares the wallet with the save file, to bound how
 * much progress a sudden end can lose. StoreSave prepares a save in a temporary folder before the
 * host starts, and BalanceOnDisk reads the coins back from it. The first test checks the bound
 * over 90 s of repeated runs, the second while game time is stopped, and the third for a bought
 * trap that is still being carried. Each test removes its folder when it ends.
 */
using System.Globalization;
using Ragfall.Core;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Progression;
using Ragfall.Progression.Economy;
using Ragfall.Ragdolls;
using Ragfall.Tests.Flow;
using Ragfall.Tests.Persistence;
using Ragfall.UI;

namespace Ragfall.Tests.Progression;

/// <summary>
/// What hits earn reaches the device within a period of play, not only at a run's end: the real scene headless at a
/// fixed frame time, its record read from the file after every frame as the next start would read it.
/// </summary>
public sealed class ProgressWriteTests
{
    private const float Dt = 1f / 60f;

    // The period in frames, with room for the float sum of the frame times falling a little short of it.
    private static readonly int PeriodFrames = (int)MathF.Ceiling(ProgressClock.Period / Dt) + 2;

    /// <summary>
    /// Without a record this gives -1, which is below any balance, so a missing save fails the
    /// comparisons instead of passing as zero coins.
    /// </summary>
    private static int BalanceOnDisk(string dir)
        => SaveStoreTestKit.RecordOnDisk(dir) is { } record ? int.Parse(record["balance"], CultureInfo.InvariantCulture) : -1;

    private static void StoreSave(string dir, int balance, string codes)
    {
        // The record is JSON stored as a string inside JSON, hence the escaped quotes. With $$
        // only doubled braces are filled in, so single ones stay literal. The codes go in
        // unescaped and must not contain quotes or backslashes.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), $$"""
            {"GameSaveData":"{\"keys\":[\"balance\",\"currentExp\",\"currentLevel\",\"currentExpMain\",\"objects\"],\"values\":[\"{{balance}}\",\"0\",\"1\",\"0\",\"{{codes}}\"]}"}
            """);
    }

    [Fact]
    public void OnAFullGridTheDeviceNeverLagsTheWalletByMoreThanAPeriodOfPlayAndWritesWithinLongRuns()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-progress-").FullName;
        try
        {
            StoreSave(dir, 0, string.Join(",", SeededSession.FullGridOfEveryKind()));
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 12, echoLogToConsole: false), GameSetup.Scenes, Dt);
            // One frame loads the scene; only then do the Instance properties used below have
            // values.
            host.Step();
            if (GameUI.Instance?.repeatToggle is { } toggle) toggle.IsOn = true;
            // Set directly as well, because the toggle above may be missing; runs have to repeat
            // by themselves for the whole 90 s.
            GameManager.Instance!.isRepeatable = true;
            var wallet = LevelTimer.Instance!;
            var tally = RunTally.Instance!;
            var prefs = host.Game.Prefs;
            bool runEdge = false;
            // Marks a frame in which a run ended. It is cleared before every step, so that a write
            // in such a frame is not counted as one within a run.
            tally.RunEnded += _ => runEdge = true;

            var earned = new List<int>();
            int withinRuns = 0;
            for (int frame = 0; frame < 90 * 60; frame++)
            {
                runEdge = false;
                int writes = prefs.FileWrites;
                host.Step();
                // Indexed by frame, so earned[frame - PeriodFrames] is what the wallet held one
                // period earlier.
                earned.Add(wallet.balance);
                if (prefs.FileWrites != writes && !runEdge) withinRuns++;
                int onDisk = BalanceOnDisk(dir);
                // Before this there is no balance a full period old to compare with.
                if (frame >= PeriodFrames)
                    Assert.True(onDisk >= earned[frame - PeriodFrames],
                        $"frame {frame}: the device holds {onDisk} coins, the wallet had {earned[frame - PeriodFrames]} a period ago");
                // The other side of the bound: the file may lag behind the wallet but never hold
                // more coins than were earned.
                Assert.True(onDisk <= wallet.balance, $"frame {frame}: the device holds {onDisk}, more than the wallet's {wallet.balance}");
            }
            Assert.True(earned[^1] > 100, $"the grid paid only {earned[^1]} coins in 90 s");
            Assert.True(withinRuns >= 2, $"only {withinRuns} writes came within runs");
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void CoinsPaidJustBeforeTimeStandsStillReachTheDeviceWithinAPeriodOfRealTime()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-progress-").FullName;
        try
        {
            StoreSave(dir, 20, "10044");
            using var host = new HeadlessHost(GameSetup.Options(dir, seed: 3, echoLogToConsole: false), GameSetup.Scenes, Dt);
            host.RunSeconds(1f);
            var wallet = LevelTimer.Instance!;
            wallet.IncreaseExp(700f);
            // Read after the payment, so it includes the 7 coins for 700 experience, which are not
            // on the device until the next write.
            int balance = wallet.balance;
            // The shop panel (or an advert) stops the game's time: nothing else is paid while it is open.
            host.Game.Time.TimeScale = 0f;
            // Frames still pass at time scale 0, so a period counted in game time would never end
            // here.
            host.RunFrames(PeriodFrames);
            Assert.Equal(balance, wallet.balance);
            Assert.Equal(balance, BalanceOnDisk(dir));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ATrapStillCarriedWhenTheGameDiesComesBackAsCoinsAtTheNextStart()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-progress-").FullName;
        try
        {
            StoreSave(dir, 200, "10044");
            // Declared outside the block because they are compared with the file after the host
            // has been disposed.
            int carriedPrice, left;
            using (var host = new HeadlessHost(GameSetup.Options(dir, seed: 3, echoLogToConsole: false), GameSetup.Scenes, Dt))
            {
                host.RunSeconds(1f);
                var wallet = LevelTimer.Instance!;
                var entry = ElementManager.Instance!.Views[0];
                int before = wallet.balance;
                entry.OnClick();
                // The price leaves the wallet at the click, although the trap is not yet placed
                // and hangs on the grid as FlyingObject.
                carriedPrice = before - wallet.balance;
                Assert.True(carriedPrice > 0, "the purchase took nothing");
                Assert.NotNull(Grids.Grid.Instance!.FlyingObject);

                // Played on, carried, until the wallet's progress is written; then the game dies with nothing more.
                var prefs = host.Game.Prefs;
                int writes = prefs.FileWrites;
                Assert.True(host.RunUntil(() => prefs.FileWrites != writes, maxSeconds: ProgressClock.Period + 1f), "nothing was written");
                // The trap must still be in hand at the moment of the write; once placed, its
                // price would rightly be gone.
                Assert.NotNull(Grids.Grid.Instance!.FlyingObject);
                left = wallet.balance;
            }

            // The written balance already contains the price of the carried trap, so the refund
            // needs no action when the game closes.
            Assert.Equal(left + carriedPrice, BalanceOnDisk(dir));
            using var next = new HeadlessHost(GameSetup.Options(dir, seed: 3, echoLogToConsole: false), GameSetup.Scenes, Dt);
            next.Step();
            Assert.Equal(left + carriedPrice, LevelTimer.Instance!.balance);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
