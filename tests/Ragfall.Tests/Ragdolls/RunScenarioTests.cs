using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Engine.Physics;
using Ragfall.Flow;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Traps;
using Xunit.Abstractions;

namespace Ragfall.Tests.Ragdolls;

/// <summary>The whole loop in the real scene and physics world: fall, hits, payout, settling, save, restart.</summary>
[Collection("Singletons")]
public sealed class RunScenarioTests(ITestOutputHelper output)
{
    private const string Saved = "✅ Game saved locally";

    [Fact]
    public void AFallOntoTwoSpikeBlocksPaysSettlesSavesRestartsAndSurvivesAProgramRestart()
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-run-").FullName;
        try
        {
            var hits = new List<(int run, double time, string part, float damage)>();
            int runs = 0;
            (int balance, int level, float total)? saved = null;
            int newRunsAfterSave = 0;

            using (var host = NewHost(dir))
            {
                var game = host.Game;
                PlaceSpikeBlocks(game);
                game.Log.LineWritten += line =>
                {
                    if (line.Text != Saved) return;
                    var w = LevelTimer.Instance!;
                    saved = (w.balance, w.currentLevel, w.currentExpMain);
                };
                host.Step();
                GameManager.Instance!.isRepeatable = true;
                SceneObject? level = null;

                bool done = host.RunUntil(() =>
                {
                    var current = LevelManager.Instance!.CurrentLevel;
                    if (current == level) return false;
                    level = current;
                    runs++;
                    if (saved != null) newRunsAfterSave++;
                    int run = runs;
                    foreach (var d in current!.GetAllInChildren<RagdollDamage>())
                        d.Scored += (part, damage) => hits.Add((run, game.Time.Time, part.Object.Name, damage));
                    return newRunsAfterSave > 0;
                }, maxSeconds: 30f);

                foreach (var h in hits) output.WriteLine($"run {h.run} t={h.time:F2} {h.part} {h.damage:F1}");
                Assert.True(done, $"within 30 s a run should end and a new one start (runs: {runs}, saved: {saved})");
                Assert.True(game.Time.Time <= 30.0);
                Assert.NotEmpty(hits);
                var wallet = LevelTimer.Instance!;
                Assert.True(wallet.balance > 0, "coins should rise");
                Assert.True(wallet.currentExpMain > 0f, "experience should rise");
                Assert.True(Ragdoll.isCalm);
                Assert.True(game.Log.Contains(Saved));
                // The run that ended is the one after the start-up pause; its ragdoll is gone, a new one falls.
                Assert.True(runs >= 3);
                Assert.NotNull(Ragdoll.Instance);
                Assert.Same(LevelManager.Instance!.CurrentLevel, Ragdoll.Instance!.Object.Root);
            }

            using (var host = NewHost(dir))
            {
                host.Step();
                var w = LevelTimer.Instance!;
                Assert.Equal((saved!.Value.balance, saved.Value.level), (w.balance, w.currentLevel));
                Assert.Equal(saved.Value.total, w.currentExpMain, 1e-3f);
                Assert.Equal(saved.Value.balance.ToString(), w.balanceText!.Text);
                Assert.Equal(saved.Value.level.ToString(), w.currentLevelText!.Text);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static HeadlessHost NewHost(string dir)
        => new(new GameOptions { DataFolder = dir, EchoLogToConsole = false, Seed = 1 }, GameSetup.Scenes);

    /// <summary>Two static "Trap" blocks in cells (4, 4) and (5, 4), right under the drop.</summary>
    private static void PlaceSpikeBlocks(Game game)
    {
        foreach (float x in new[] { 4f, 5f })
        {
            var o = new SceneObject("SpikeBlock") { Tag = "Trap", LocalPosition = new Vec3(x, 4f, 0f) };
            o.Add(new BoxCollider { Size = Vec3.One });
            o.Add(new Trap());
            game.Add(o);
        }
    }
}
