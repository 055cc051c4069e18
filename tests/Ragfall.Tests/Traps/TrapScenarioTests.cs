using Ragfall.Tests.Persistence;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Engine.Hosting;
using Ragfall.Flow;
using Ragfall.Grids;
using Ragfall.Persistence;
using Ragfall.Progression;
using Ragfall.Ragdolls;
using Ragfall.Traps;
using Xunit.Abstractions;

namespace Ragfall.Tests.Traps;

using Grid = Ragfall.Grids.Grid;
using Ragdoll = Ragfall.Ragdolls.Ragdoll;

/// <summary>The explosive traps restored from a save into the real scene and the first level, acting on real falls.</summary>
public sealed class TrapScenarioTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ragfall-traps-").FullName;

    [Fact]
    public void TntUnderTheDropThrowsTheDummyWhoseHitsPayAndComesBackFiveSecondsLater()
    {
        // Two blocks side by side in row 2, right under the drop point.
        using var host = Start("60024,60025");
        var blocks = Grid.Instance!.placedObjects.Select(p => p.Object.Get<TNT>()!).ToList();
        Assert.Equal(2, blocks.Count);
        Assert.All(blocks, b => Assert.True(b.isOn));
        var pelvis = Ragdoll.Instance!.Object;
        var hits = new List<(double Time, float Damage)>();
        foreach (var part in LevelManager.Instance!.CurrentLevel!.GetAllInChildren<RagdollDamage>())
            part.Scored += (_, damage) => hits.Add((host.Game.Time.Time, damage));

        Assert.True(host.RunUntil(() => blocks.Any(b => !b.isOn), maxSeconds: 4f), "the falling dummy sets a block off");
        double blast = host.Game.Time.Time;
        var spent = blocks.Single(b => !b.isOn);
        float heightAtBlast = pelvis.Position.Y;
        float highest = heightAtBlast;
        host.RunUntil(() =>
        {
            highest = MathF.Max(highest, pelvis.Position.Y);
            Assert.Equal(host.Game.Time.Time < blast + Explosion.RearmDelay - 1e-3, !spent.isOn);
            return host.Game.Time.Time >= blast + Explosion.RearmDelay + 0.05;
        }, maxSeconds: 6f);

        output.WriteLine($"blast at {blast:F2} s, pelvis at {heightAtBlast:F2} thrown to {highest:F2}; hits after it: {string.Join(", ", hits.Where(h => h.Time >= blast).Select(h => h.Damage.ToString("F0")))}");
        Assert.True(highest > heightAtBlast + 3f, $"thrown up from {heightAtBlast} only to {highest}");
        Assert.Contains(hits, h => h.Time > blast && h.Damage >= 100f);
        Assert.True(LevelTimer.Instance!.balance > 0, "the hits after the blast pay coins");
        Assert.True(spent.isOn);
        Assert.All(spent.meshes, m => Assert.True(m.Visible));
        Assert.All(spent.colliders, c => Assert.True(c.Enabled));
    }

    [Theory]
    [InlineData("90005")]  // a wall gun on the floor under the drop, firing left along the floor where the dummy lands
    [InlineData("100002")] // a turret on the floor, two cells left of the drop
    public void AGunAndATurretEachHitTheDummyInTheFirstRun(string code)
    {
        using var host = Start(code);
        var level = LevelManager.Instance!.CurrentLevel;
        var placed = Assert.Single(Grid.Instance!.placedObjects).Object;
        var shots = placed.Get<Gun>()?.Shots ?? placed.Get<Turret>()!.Shots!;
        int Blasts() => shots.All.Sum(s => s.Get<Projectile>()!.Blasts);

        bool hit = host.RunUntil(() => Blasts() > 0 || LevelManager.Instance.CurrentLevel != level, maxSeconds: 15f);

        output.WriteLine($"{placed.Name}: {shots.Made} shots made, {Blasts()} blasts by {host.Game.Time.Time:F2} s");
        Assert.True(hit && Blasts() > 0, "a shot blasts on the dummy before the run ends");
        Assert.Same(level, LevelManager.Instance.CurrentLevel);
    }

    private HeadlessHost Start(string objects)
    {
        SaveStoreTestKit.StorePlacements(_dir, objects);
        var host = new HeadlessHost(GameSetup.Options(_dir, seed: 1, echoLogToConsole: false), GameSetup.Scenes);
        // Past the start-up sequence: the level of the first real run has just been loaded.
        host.RunSeconds(0.7f);
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
