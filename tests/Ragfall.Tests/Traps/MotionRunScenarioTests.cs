using Xunit.Abstractions;

namespace Ragfall.Tests.Traps;

/// <summary>
/// Each moving trap placed under or beside the drop, restored from its placement code, in the real first level and
/// physics world: it changes the fall against the bare floor, its hits pay, and the run still ends.
/// </summary>
public sealed class MotionRunScenarioTests(ITestOutputHelper output)
{
    public enum Effect { Launched, ThrownRight }

    // A spike block far up in a corner, so the record is not a first run (which opens the tutorial).
    private const string Away = "10090";

    [Fact]
    public void OnTheBareFloorTheDummyNeitherBouncesHighNorTravelsRight()
    {
        var t = MotionRunFixture.Play(Away);
        output.WriteLine(t.ToString());
        Assert.True(t.Ended);
        Assert.True(t.Rebound < 2f, $"rebound {t.Rebound}");
        Assert.True(t.MaxX < 5f, $"max x {t.MaxX}");
    }

    [Theory]
    // Two springs under the drop throw it back up.
    [InlineData(Away + ",40004,40005", 4, Effect.Launched)]
    // A conveyor under the drop, its top belt running right, carries it off to the right. Low enough that the
    // dummy comes to rest on the belt rather than bouncing off it.
    [InlineData(Away + ",50013", 5, Effect.ThrownRight)]
    // A chopper beside the drop, turning clockwise, flings it to the right.
    [InlineData(Away + ",70024", 7, Effect.ThrownRight)]
    // A mace swinging round a post under the drop sweeps it aside.
    [InlineData(Away + ",80004", 8, Effect.ThrownRight)]
    // The saws' blades turn clockwise: what lands on their crest is thrown right.
    [InlineData(Away + ",20044", 2, Effect.ThrownRight)]
    [InlineData(Away + ",30043", 3, Effect.ThrownRight)]
    public void AMovingTrapUnderTheDropChangesTheFallPaysForItsHitsAndTheRunStillEnds(string codes, int id, Effect effect)
    {
        var t = MotionRunFixture.Play(codes);
        output.WriteLine(t.ToString());

        Assert.True(t.Ended, $"the run should end: {t}");
        Assert.True(t.TrapDamage(id) > 0f, $"hits on trap {id} should score: {t}");
        if (effect == Effect.Launched) Assert.True(t.Rebound > 4f, $"the dummy should go back up: {t}");
        else
        {
            // Each fall meets the trap a little differently and not every one is carried off (before a blade's
            // flank could strike, 7 to 11 of 16 seeds were): one of the first few is, where the floor throws none.
            var falls = new List<RunTrace> { t };
            for (int seed = 2; seed <= ThrowSeeds && falls[^1].MaxX <= 6f; seed++) falls.Add(MotionRunFixture.Play(codes, seed));
            foreach (var f in falls.Skip(1)) output.WriteLine(f.ToString());
            Assert.True(falls[^1].MaxX > 6f, $"the dummy should be thrown right in one of {falls.Count} falls: {string.Join("; ", falls)}");
        }
    }

    private const int ThrowSeeds = 6;
}
