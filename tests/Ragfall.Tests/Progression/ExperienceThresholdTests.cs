using Ragfall.Progression;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Progression;

public sealed class ExperienceThresholdTests
{
    [Theory]
    [InlineData(new[] { 200, 500, 1000 }, 0, 200f, true)]
    [InlineData(new[] { 200, 500, 1000 }, 2, 1000f, true)]
    // Past the end the need keeps growing by the last step (500 here).
    [InlineData(new[] { 200, 500, 1000 }, 3, 1500f, true)]
    [InlineData(new[] { 200, 500, 1000 }, 10, 5000f, true)]
    // A flat or falling end still grows, by at least 1 a level.
    [InlineData(new[] { 300, 300 }, 5, 304f, true)]
    [InlineData(new[] { 700 }, 3, 2800f, true)]
    // A damaged save's negative level reads as level 0.
    [InlineData(new[] { 200, 500 }, -4, 200f, true)]
    // Entries that are not positive fall back to 100.
    [InlineData(new[] { 200, 0, 500 }, 1, 100f, false)]
    [InlineData(new[] { 200, -5 }, 1, 100f, false)]
    [InlineData(new int[0], 3, 100f, false)]
    public void ThresholdsArePositiveEverywhereAndGrowPastTheTable(int[] table, int level, float need, bool usable)
    {
        Assert.Equal(need, ExperienceThresholds.For(table, level, out bool ok));
        Assert.Equal(usable, ok);
    }

    [Fact]
    public void TheLastPossibleLevelStillHasAFiniteNeed()
    {
        float need = ExperienceThresholds.For(Content.ExperienceTable.Build(), int.MaxValue, out _);
        Assert.True(float.IsFinite(need) && need > 0f);
    }

    [Fact]
    public void PlayingPastTheEndOfTheTableKeepsLevellingWithGrowingNeedsUntilTheGainEnds()
    {
        using var f = new WalletFixture(table: [200, 300]);
        var w = f.Wallet;

        w.IncreaseExp(2000f);
        f.FramesUntilGainEnds();

        // The gain runs on to 2000 within each new level, so it levels up until a need (2100 at level 19) exceeds it.
        Assert.Equal((19, 2100f, 2000f), (w.currentLevel, w.neededExp, w.currentExp));
    }

    [Fact]
    public void ATableOfZerosFallsBackToPositiveNeedsTheGainEndsAndItIsReportedOnce()
    {
        using var f = new WalletFixture(table: [0, 0, 0]);
        var w = f.Wallet;
        Assert.Equal(100f, w.neededExp);

        w.IncreaseExp(250f);
        f.FramesUntilGainEnds();

        // 100 a level inside the table, then one more a level, until a need exceeds the gain's 250.
        Assert.InRange(w.currentLevel, 150, 160);
        Assert.Equal(100f + (w.currentLevel - 2), w.neededExp);
        Assert.True(w.neededExp > 250f);
        Assert.Equal(250f, w.currentExp);
        Assert.Single(f.Game.Log.Lines, l => l.Text.StartsWith("LevelTimer: the experience table"));
    }

    [Fact]
    public void AnAbsurdSavedExperienceDoesNotHangTheGame()
    {
        using var f = new WalletFixture(t => t.StoreRecord(
            """{"keys":["balance","currentExp","currentLevel","currentExpMain"],"values":["5","1E+30","3","1E+30"]}"""));
        var w = f.Wallet;

        w.IncreaseExp(1e31f);
        f.Frames(3);

        // Too large for a float to take a threshold from: the level stays, and the frame returns.
        Assert.Equal(3, w.currentLevel);
        Assert.True(float.IsFinite(w.currentExp));
    }
}
