using System.Globalization;
using Ragfall.Progression.Economy;
using Ragfall.Tests.Flow;
using Ragfall.Tests.Persistence;
using Ragfall.Tests.Window;
using Xunit.Abstractions;

namespace Ragfall.Tests.Core;

/// <summary>
/// A game killed outright (SIGKILL) keeps what it had earned up to a period of play before: the headless game on a
/// full grid is killed at moments drawn from a fixed seed, and the next start is compared with what it had printed.
/// </summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private static readonly int PeriodFrames = (int)MathF.Ceiling(ProgressClock.Period * 60f) + 2;

    [Fact]
    public async Task AGameKilledAtRandomMomentsLosesAtMostAPeriodOfPlayAndTheNextStartReadsAWholeSave()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-kill-").FullName;
        try
        {
            SaveStoreTestKit.StorePlacements(dir, string.Join(",", SeededSession.FullGridOfEveryKind()), level: 1);
            var random = new Random(20);
            var lost = new List<int>();
            for (int kill = 0; kill < 3; kill++)
            {
                var seen = new KillWatch.Seen();
                using (var game = RunningGame.Probe("kill-watch", dir, (kill + 1).ToString(CultureInfo.InvariantCulture)))
                {
                    // A moment of play drawn from the seed, up to two periods in; then a few milliseconds more,
                    // so that the kill does not fall just after a line.
                    long at = PeriodFrames / 2 + random.Next(2 * PeriodFrames);
                    int read = 0;
                    while (seen.LastFrame < at)
                    {
                        game.WaitFor("coins ");
                        var lines = game.LinesFrom(read);
                        read += lines.Count;
                        seen.Read(lines);
                        Thread.Sleep(5);
                    }
                    Thread.Sleep(random.Next(40));
                    game.KillNow();
                    seen.Read(game.LinesFrom(read));
                    Assert.True(game.StdErr.Length == 0, game.StdErr);
                }

                int onDisk = int.Parse(SaveStoreTestKit.RecordOnDisk(dir)!["balance"], CultureInfo.InvariantCulture);
                int earned = seen.LastBalance;
                lost.Add(earned - onDisk);
                output.WriteLine($"kill {kill + 1}: frame {seen.LastFrame}, earned {earned}, on the device {onDisk}");
                Assert.True(onDisk >= seen.BalanceAt(seen.LastFrame - PeriodFrames),
                    $"kill {kill + 1}: the device holds {onDisk}, the wallet had {seen.BalanceAt(seen.LastFrame - PeriodFrames)} a period before the kill");
                Assert.True(onDisk <= earned + 1000, $"kill {kill + 1}: the device holds {onDisk}, more than was earned ({earned})");
            }
            output.WriteLine($"coins lost per kill: mean {lost.Average():F1}, max {lost.Max()}");

            var next = await GameProcess.RunAsync(GameProcess.Host, [GameProcess.GameDll, "--headless", "--frames", "20", "--data-dir", dir]);
            Assert.True(next.ExitCode == 0, $"exit {next.ExitCode}\n{next.StdOut}\n{next.StdErr}");
            Assert.Contains("✅ Save data loaded locally", next.StdOut);
            Assert.DoesNotContain("⚠️", next.StdOut + next.StdErr);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
