using System.Globalization;
using Ragfall.Tests.Window;

namespace Ragfall.Tests.Flow;

/// <summary>
/// The same seed plays the same session, bit for bit: on a grid full of every trap kind, for minutes of game time,
/// in this process and in another one, whose hash seeds and physics ids start elsewhere, and beside other games
/// playing on other threads at the same time.
/// </summary>
public sealed class SeededSessionTests
{
    // Four minutes of play: what leaked in so far showed after one and a half to six.
    private const int Frames = 240 * 60;
    private const int Seed = 44;

    [Fact]
    public async Task ASeededSessionOnAGridOfEveryKindRepeatsBitForBitHereAndInAnotherProcess()
    {
        var elsewhere = GameProcess.ProbeAsync("seeded-session", Seed.ToString(CultureInfo.InvariantCulture), Frames.ToString(CultureInfo.InvariantCulture));

        string first = SeededSession.Play(Seed, Frames);
        // Two more at once, each on a thread of its own: neither sees the other's managers or flags.
        var beside = Enumerable.Range(0, 2).Select(_ => Task.Factory.StartNew(() => SeededSession.Play(Seed, Frames),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();

        var runs = first.Split('\n').Where(l => l.StartsWith("run ", StringComparison.Ordinal)).ToList();
        Assert.True(runs.Count >= 15, $"only {runs.Count} runs ended:\n{first}");
        foreach (var again in await Task.WhenAll(beside)) Assert.Equal(first, again);
        Assert.Equal(first, await elsewhere);
    }
}
