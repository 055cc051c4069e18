using Ragfall.Tests.Persistence;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests.Progression;

/// <summary>Traps are what earns: the real game, played by the simulator, on a bare floor and with a trap under the drop.</summary>
[Collection("Singletons")]
public sealed class TrapPayTests
{
    private static Simulation Simulate(string codes, int runs, int seed)
    {
        string dir = Directory.CreateTempSubdirectory("ragfall-pay-").FullName;
        try
        {
            SaveStoreTestKit.StorePlacements(dir, codes, level: 1);
            return Simulator.Run(dir, runs, seed);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Theory]
    // A spike block right under the drop; a saw; a big saw.
    [InlineData("10064", 0)]
    [InlineData("20054", 1)]
    [InlineData("30044", 2)]
    public void ATrapUnderTheDropEarnsSeveralTimesTheBareFloorAndMostOfItsDamageIsTheTraps(string codes, int column)
    {
        var bare = Simulate("", runs: 6, seed: 3);
        var trap = Simulate(codes, runs: 6, seed: 3);

        Assert.True(trap.CoinsPerMinute > 3f * bare.CoinsPerMinute, $"{trap.CoinsPerMinute:F1} coins a minute against {bare.CoinsPerMinute:F1} on the bare floor");
        float all = Enumerable.Range(0, trap.Columns.Count).Sum(trap.Damage);
        Assert.True(trap.Damage(column) > all / 2f, $"{trap.Columns[column]} dealt {trap.Damage(column):F0} of {all:F0}");
    }
}
