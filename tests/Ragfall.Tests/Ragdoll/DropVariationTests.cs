using Ragfall.Content;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Ragdolls;

namespace Ragfall.Tests.Ragdoll;

using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>Each run's dummy falls its own way, and a seed replays the same falls: the real scene, real physics.</summary>
public sealed class DropVariationTests
{
    private sealed record Run((Vec3 shift, float lean, float spin) Drop, List<(string part, float damage, int trap, Vec3 point)> Hits);

    /// <summary>Plays <paramref name="count"/> runs of a bare room with AutoRepeat on, from a new game.</summary>
    private static List<Run> Play(int seed, int count)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-drop-").FullName;
        try
        {
            using var host = new HeadlessHost(GameSetup.Options(dir, seed, echoLogToConsole: false), GameSetup.Scenes);
            host.Step();
            GameManager.Instance!.isRepeatable = true;
            var tally = RunTally.Instance!;
            var runs = new List<Run>();
            var hits = new List<(string, float, int, Vec3)>();
            tally.HitScored += h => hits.Add((h.Part.Object.Name, h.Damage, h.TrapId, h.Point));
            tally.RunEnded += _ =>
            {
                // The dummy is still there when its run ends; the next one comes right after.
                var v = Ragdoll.Instance!.Object.Root.GetAllInChildren<DropVariation>().Single();
                runs.Add(new Run((v.Shift, v.Lean, v.Spin), [.. hits]));
                hits.Clear();
            };
            Assert.True(host.RunUntil(() => runs.Count >= count, maxSeconds: 60f * count), $"{runs.Count} of {count} runs ended");
            return runs;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TheSameSeedPlaysTheSameFallsAndHitsAndEachRunFallsItsOwnWay()
    {
        var first = Play(seed: 11, count: 4);
        var again = Play(seed: 11, count: 4);
        var other = Play(seed: 12, count: 1);

        Assert.Equal(first.Select(r => r.Drop), again.Select(r => r.Drop));
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i].Hits, again[i].Hits);

        Assert.Equal(first.Count, first.Select(r => r.Drop).Distinct().Count());
        Assert.All(first, r => Assert.NotEmpty(r.Hits));
        for (int i = 1; i < first.Count; i++) Assert.NotEqual(first[0].Hits, first[i].Hits);
        Assert.NotEqual(first[0].Drop, other[0].Drop);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryFallStartsOverTheGridAndStaysInTheRoom(int seed)
    {
        var runs = Play(seed, count: 3);

        foreach (var run in runs)
        {
            var (shift, lean, spin) = run.Drop;
            // The drop point shifted at most two cells sideways stays above the middle columns of the grid.
            Assert.InRange(LevelTemplates.DropPoint.X + shift.X, 2.5f, 6.5f);
            Assert.InRange(shift.Y, -0.5f, 1f);
            Assert.Equal(0f, shift.Z);
            Assert.InRange(MathF.Abs(lean), 4f, 16f);
            Assert.InRange(spin, -1.5f, 1.5f);
            Assert.All(run.Hits, h =>
            {
                var p = h.point;
                Assert.InRange(p.X, LevelTemplates.WallLeft - 0.1f, LevelTemplates.WallRight + 0.1f);
                Assert.InRange(p.Y, LevelTemplates.FloorTop - 0.1f, LevelTemplates.Ceiling);
            });
        }
    }
}
