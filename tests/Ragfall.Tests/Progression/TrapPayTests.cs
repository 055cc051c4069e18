using Ragfall.Tests.Persistence;
using Ragfall.Core;
using Ragfall.Engine;
using Ragfall.Persistence;

namespace Ragfall.Tests.Progression;

/// <summary>Traps are what earns: the real game, played by the simulator, on a bare floor and with a trap under the drop.</summary>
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
    // A spike block right under the drop, whose first hit is followed by the room's as the dummy tumbles off it
    // (about half the damage over hundreds of runs); a saw; a big saw; TNT and the turret, whose throws' hits are theirs.
    [InlineData("10014", 0, 0.4f)]
    [InlineData("20044", 1, 0.5f)]
    [InlineData("30004", 2, 0.5f)]
    [InlineData("60005", 5, 0.5f)]
    [InlineData("100003", 9, 0.5f)]
    public void ATrapUnderTheDropEarnsWellAboveTheBareFloorAndItsShareOfTheDamageIsCreditedToIt(string codes, int column, float share)
    {
        var bare = Simulate("", runs: 8, seed: 3);
        var trap = Simulate(codes, runs: 8, seed: 3);

        // The bench measures how much more on fixed seeds over hundreds of runs; a few runs show the kind pays.
        Assert.True(trap.CoinsPerMinute > 1.5f * bare.CoinsPerMinute, $"{trap.CoinsPerMinute:F1} coins a minute against {bare.CoinsPerMinute:F1} on the bare floor");
        float all = Enumerable.Range(0, trap.Columns.Count).Sum(trap.Damage);
        Assert.True(trap.Damage(column) > all * share, $"{trap.Columns[column]} dealt {trap.Damage(column):F0} of {all:F0}");
    }
}
