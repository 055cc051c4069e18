/*
 * Runs real game processes against one temporary data folder and checks which of them may use it
 * at the same time. Each test seeds the folder with a save, starts a game and waits for its load
 * line before starting another process, because only then is the folder known to be held. The
 * outcome is read from exit codes, standard output and error, and from the save on disk once the
 * game has ended.
 */
using System.Globalization;
using Ragfall.Engine;
using Ragfall.Tests.Persistence;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Core;

/// <summary>One game per data folder: real processes on one folder, as a player starting the game twice would.</summary>
public sealed class DataFolderLockTests
{
    /// <summary>An earlier session: 40 coins at level 1 and two spike blocks under the drop, so the first fall pays.</summary>
    private static string FolderWithEarlierSession()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-lock-").FullName;
        // The save is JSON inside JSON: GameSaveData is a string whose keys and values arrays pair
        // up by index, so "balance" at 0 takes "40" and "objects" at 4 takes "10044,10045".
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"GameSaveData":"{\"keys\":[\"balance\",\"currentExp\",\"currentLevel\",\"currentExpMain\",\"objects\"],\"values\":[\"40\",\"0\",\"1\",\"0\",\"10044,10045\"]}"}""");
        return dir;
    }

    private static int Balance(string dir) => int.Parse(SaveStoreTestKit.RecordOnDisk(dir)!["balance"], CultureInfo.InvariantCulture);

    [Fact]
    public async Task ASecondGameOnAFolderInUseSaysSoInOneLineAndExits1WhileASimulationGoesOnAndTheFirstKeepsItsSave()
    {
        string dir = FolderWithEarlierSession();
        string log = Path.Combine(dir, "ragfall.log");
        try
        {
            using var first = RunningGame.Game("--headless", "--seed", "1", "--data-dir", dir);
            first.WaitFor("✅ Save data loaded locally");
            // The expected text comes from the game's own class, so rewording the message does not
            // break the test; only where it appears is checked.
            string expected = DataFolderLock.TakenMessage(dir);

            // Without a display: a window start that got past the lock would fail with another message.
            var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
            // The empty case is a plain window start, with nothing but the data folder on its
            // command line.
            foreach (string[] second in new[] { new[] { "--headless", "--frames", "600" }, [], ["--frames", "60"] })
            {
                var run = await GameProcess.RunAsync(GameProcess.Host, [GameProcess.GameDll, .. second, "--data-dir", dir], noDisplay);
                string what = second.Length == 0 ? "a window" : string.Join(' ', second);
                Assert.True(run.ExitCode == 1, $"{what}: exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
                // The whole error output is compared, so a further warning or a stack trace beside
                // the message fails too.
                Assert.Equal(expected, run.StdErr.TrimEnd('\n'));
                Assert.Equal("", run.StdOut);
            }

            // Runs before the first game is ended, so its exit code 0 shows that a simulation
            // works while the folder is held.
            var simulation = await GameProcess.RunAsync(GameProcess.Host, [GameProcess.GameDll, "--simulate", "3", "--seed", "5", "--data-dir", dir]);
            Assert.True(simulation.ExitCode == 0, $"exit {simulation.ExitCode}\n{simulation.StdErr}");
            Assert.Contains("3 runs", simulation.StdOut);

            // The game has to end before the save and log are read, so that what it writes on its
            // way out counts.
            Assert.Equal(0, first.Terminate());
            // The seeded save holds 40 coins, so only a larger balance shows that this session's
            // earnings were written.
            Assert.True(Balance(dir) > 40, $"the first game's coins are not on the device: {Balance(dir)}");
            Assert.Equal("10044,10045", SaveStoreTestKit.RecordOnDisk(dir)!["objects"]);
            // The log is the first game's alone: one start, nothing of the others spliced in.
            var lines = File.ReadAllLines(log);
            Assert.Single(lines, l => l.EndsWith(" OnLoad", StringComparison.Ordinal));
        }
        finally
        {
            // A failed delete is swallowed so that it cannot replace the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [XvfbFact]
    public async Task AHeadlessGameOnTheFolderOfAWindowThatIsPlayingExits1AndTheWindowKeepsItsSave()
    {
        string dir = FolderWithEarlierSession();
        try
        {
            // The window's native start sometimes fails on a loaded machine: once more on a fresh screen.
            for (int attempt = 0; ; attempt++)
            {
                // Declared inside the loop, so a retry disposes the window and then its display
                // before new ones start.
                await using var display = await VirtualDisplay.StartAsync(640, 360);
                using var window = RunningGame.OnDisplay(display.Name, "--fixed-step", "--seed", "1", "--data-dir", dir);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                // Polls by hand so that an early exit is noticed and can be retried; after 60
                // seconds the wait below takes over.
                while (!window.HasExited && !window.StdOut.Contains("✅ Save data loaded locally", StringComparison.Ordinal) && clock.Elapsed.TotalSeconds < 60)
                    await Task.Delay(20);
                // Only the first attempt may be repeated, so the loop body runs at most twice.
                if (window.HasExited && attempt == 0) continue;
                // Once its first run has paid and been written: what a second game would have written over.
                window.WaitFor("✅ Game saved locally", timeoutMs: 120_000);

                var second = await GameProcess.RunAsync(GameProcess.Host, [GameProcess.GameDll, "--headless", "--frames", "600", "--data-dir", dir]);
                Assert.True(second.ExitCode == 1, $"exit {second.ExitCode}\n{second.StdOut}\n{second.StdErr}");
                Assert.Equal(DataFolderLock.TakenMessage(dir), second.StdErr.TrimEnd('\n'));

                Assert.Equal(0, window.Terminate());
                break;
            }
            Assert.True(Balance(dir) > 40, $"the window's coins are not on the device: {Balance(dir)}");
            Assert.Equal("10044,10045", SaveStoreTestKit.RecordOnDisk(dir)!["objects"]);
            Assert.Single(File.ReadAllLines(Path.Combine(dir, "ragfall.log")), l => l.EndsWith(" OnLoad", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task AKilledGameLeavesTheFolderFreeAndTheNextStartPlaysOnItsSave()
    {
        string dir = FolderWithEarlierSession();
        try
        {
            using (var first = RunningGame.Game("--headless", "--seed", "1", "--data-dir", dir))
            {
                first.WaitFor("✅ Save data loaded locally");
                first.KillNow();
            }
            // The lock file outlives the killed process, so the successful start below shows that
            // its mere presence does not block the folder.
            Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));

            var next = await GameProcess.RunAsync(GameProcess.Host, [GameProcess.GameDll, "--headless", "--frames", "30", "--data-dir", dir]);
            Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.StdOut}\n{next.StdErr}");
            Assert.Contains("✅ Save data loaded locally", next.StdOut);
            Assert.DoesNotContain("in use", next.StdErr);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
