using Ragfall.Progression;
using Ragfall.Tests.Persistence;

namespace Ragfall.Tests.Progression;

public sealed class ExperienceThresholdTests
{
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
