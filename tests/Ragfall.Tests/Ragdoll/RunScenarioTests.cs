/*
 * Plays the game headless against a temporary save folder and checks that what a run earns
 * survives into a second program start. A record with two spike blocks is written first, then one
 * host restores it and plays until a run has been saved and replaced, and a second host on the
 * same folder must show the same wallet. The folder is the link between the stages, so the order
 * matters: seed, play, read the record, start again. Managers are reached through static Instance
 * properties, which is why the hosts live in separate using blocks and do not overlap.
 */
using System.Globalization;
using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Tests.Persistence;
using Xunit.Abstractions;

namespace Ragfall.Tests.Ragdoll;

using Grid = Ragfall.Grids.Grid;
using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>The whole loop in the real scene and physics world: fall, hits, payout, settling, save, restart.</summary>
public sealed class RunScenarioTests(ITestOutputHelper output)
{
    [Fact]
    public void AFallOntoTwoSpikeBlocksPaysSettlesSavesRestartsAndSurvivesAProgramRestart()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-run-").FullName;
        try
        {
            var hits = new List<(int run, double time, string part, float damage, float height)>();
            int runs = 0;
            bool saved = false;
            int newRunsAfterSave = 0;

            StoreTwoSpikeBlocks(dir);
            // Taken before the host starts, so a later difference in the text means that the game
            // itself wrote.
            string? earlier = SaveStoreTestKit.RecordTextOnDisk(dir);
            using (var host = NewHost(dir))
            {
                var game = host.Game;
                host.Step();
                GameManager.Instance!.isRepeatable = true;
                // Null at first, so the first poll counts the level already loaded as run 1 and
                // hooks its parts too.
                SceneObject? level = null;
                host.RunSeconds(0.2f);
                // The start-up restored both blocks from the record, as real spike blocks on the grid.
                var spikes = Grid.Instance!.placedObjects;
                Assert.Equal(2, spikes.Count);
                Assert.All(spikes, s => Assert.Equal(("Trap", TrapTemplates.SpikeBlock), (s.Object.Tag, s.Object.Name)));
                Assert.Equal([new Vec3(4f, 4f, 0f), new Vec3(5f, 4f, 0f)], spikes.Select(s => s.Object.Position));

                bool done = host.RunUntil(() =>
                {
                    // Looked at before the level comparison and latched with |=, so a save and a
                    // level swap seen in the same poll still count as a new run after a save.
                    saved |= SaveStoreTestKit.RecordTextOnDisk(dir) != earlier;
                    var current = LevelManager.Instance!.CurrentLevel;
                    if (current == level) return false;
                    level = current;
                    runs++;
                    if (saved) newRunsAfterSave++;
                    // The handler captures this per-level copy; capturing the shared counter would
                    // label a hit with whatever run was current when the list was filled.
                    int run = runs;
                    // A new level brings its own damage parts, so the handlers are attached again
                    // after a swap.
                    foreach (var d in current!.GetAllInChildren<RagdollDamage>())
                        d.Scored += (part, damage) => hits.Add((run, game.Time.Time, part.Object.Name, damage, part.Object.Position.Y));
                    return newRunsAfterSave > 0;
                }, maxSeconds: 30f);

                foreach (var h in hits) output.WriteLine($"run {h.run} t={h.time:F2} {h.part} {h.damage:F1} at y={h.height:F2}");
                Assert.True(done, $"within 30 s a run should end and a new one start (runs: {runs}, saved: {saved})");
                Assert.True(game.Time.Time <= 30.0);
                Assert.NotEmpty(hits);
                var wallet = LevelTimer.Instance!;
                Assert.True(wallet.balance > 0, "coins should rise");
                Assert.True(wallet.currentExpMain > 0f, "experience should rise");
                Assert.True(Ragdoll.isCalm);
                Assert.True(saved, "the run's end wrote nothing to the device");
                // The run that ended is the one after the start-up pause; its ragdoll is gone, a new one falls.
                Assert.True(runs >= 3);
                Assert.NotNull(Ragdoll.Instance);
                Assert.Same(LevelManager.Instance!.CurrentLevel, Ragdoll.Instance!.Object.Root);
            }

            // What the next start has is what the device holds, coins and all.
            var record = SaveStoreTestKit.RecordOnDisk(dir)!;
            // Both numbers come from the file, not from the first host's memory, so the comparison
            // below covers writing as well as loading.
            int balance = int.Parse(record["balance"], CultureInfo.InvariantCulture), levelNumber = int.Parse(record["currentLevel"], CultureInfo.InvariantCulture);
            Assert.True(balance > 0, "the coins were not written");
            using (var host = NewHost(dir))
            {
                host.Step();
                var w = LevelTimer.Instance!;
                Assert.Equal((balance, levelNumber), (w.balance, w.currentLevel));
                Assert.Equal(float.Parse(record["currentExpMain"], CultureInfo.InvariantCulture), w.currentExpMain, 1e-3f);
                // The labels must match the stored text as well, so the start-up has to refresh
                // the display and not just the numbers.
                Assert.Equal(record["balance"], w.balanceText!.Text);
                Assert.Equal(record["currentLevel"], w.currentLevelText!.Text);
            }
        }
        finally
        {
            // A file that is still held must not turn a passed test into a failed one or hide the
            // real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static HeadlessHost NewHost(string dir)
        => new(GameSetup.Options(dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes);

    /// <summary>
    /// A record left by an earlier session: nothing earned yet and two spike blocks (catalog id 1) placed in cells
    /// (4, 4) and (5, 4), right under the drop; the start-up restores them.
    /// </summary>
    private static void StoreTwoSpikeBlocks(string dir)
    {
        // A bare game without the scenes is enough to reach the preferences, and it is disposed on
        // return, before the host opens the folder.
        using var game = new Game(GameSetup.Options(dir, echoLogToConsole: false));
        // Keys and values pair up by position. In 10045 the leading 1 is the catalog id and the
        // final 45 gives y 4 and x 5, hence the block expected at (5, 4).
        game.Prefs.SetString(SaveManager.SaveKey,
            """{"keys":["balance","currentExp","currentLevel","currentExpMain","objects"],"values":["0","0","0","0","10044,10045"]}""");
        // The flush puts the record on the device; without it the text read next as the earlier
        // record could be missing.
        Assert.True(game.Prefs.Flush());
    }
}
