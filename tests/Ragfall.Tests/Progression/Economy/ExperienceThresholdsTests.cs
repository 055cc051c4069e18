using Ragfall.Progression.Economy;

namespace Ragfall.Tests.Progression.Economy;

public sealed class ExperienceThresholdsTests
{
    private static readonly int[] Table = [200, 500, 1000, 2000];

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
        float need = ExperienceThresholds.For(Ragfall.Content.ExperienceTable.Build(), int.MaxValue, out _);
        Assert.True(float.IsFinite(need) && need > 0f);
    }

    [Theory]
    // experience within level 0 (need 200) → what is left within the level reached, that level, and its need
    [InlineData(199f, 199f, 0, 200f)]
    [InlineData(200f, 0f, 1, 500f)]
    [InlineData(250f, 50f, 1, 500f)]
    // Several levels at once: 1800 - 200 - 500 - 1000.
    [InlineData(1800f, 100f, 3, 2000f)]
    // Past the table: 5000 - 200 - 500 - 1000 - 2000 leaves 1300, under level 4's need of 3000.
    [InlineData(5000f, 1300f, 4, 3000f)]
    public void ExperienceWithinALevelClimbsEveryLevelWhoseNeedItReaches(float exp, float left, int level, float need)
    {
        int reached = 0;
        float needed = Table[0];

        ExperienceThresholds.Climb(ref exp, ref reached, ref needed, Table);

        Assert.Equal((left, level, need), (exp, reached, needed));
    }

    [Fact]
    public void EachLevelReachedIsAskedForItsNeedInTurn()
    {
        var asked = new List<int>();
        float exp = 1800f, need = 200f;
        int level = 0;

        ExperienceThresholds.Climb(ref exp, ref level, ref need, asked, static (a, l) => { a.Add(l); return ExperienceThresholds.For([200, 500, 1000, 2000], l, out _); });

        Assert.Equal([1, 2, 3], asked);
    }

    [Fact]
    public void AnExperienceTooLargeToLoseANeedFromStaysAtItsLevel()
    {
        float exp = 1e30f, need = 2000f;
        int level = 3;

        ExperienceThresholds.Climb(ref exp, ref level, ref need, Table);

        Assert.Equal((1e30f, 3, 2000f), (exp, level, need));
    }
}
