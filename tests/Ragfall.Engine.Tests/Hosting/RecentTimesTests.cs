/*
 * Checks that RecentTimes keeps the newest entries up to its capacity and reads them back oldest
 * first, before and after it has filled up.
 */
using Ragfall.Engine.Hosting;

namespace Ragfall.Engine.Tests.Hosting;

public class RecentTimesTests
{
    [Theory]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 11)]
    [InlineData(1, 5)]
    public void KeepsTheLastTimesOldestFirstInTheRoomItWasMadeWith(int capacity, int added)
    {
        var times = new RecentTimes(capacity);
        for (int i = 0; i < added; i++) times.Add(i);

        // With capacity 4 and 11 added, the range starts at 11 - 4 = 7 and holds 7, 8, 9, 10.
        var expected = Enumerable.Range(Math.Max(0, added - capacity), Math.Min(added, capacity)).Select(i => (double)i).ToArray();
        Assert.Equal(expected, times.ToArray());
        Assert.Equal(expected.Length, times.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], times[i]);
        // Count is the limit, not Capacity: with 3 of 4 places filled, index 3 must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => times[times.Count]);
        Assert.Equal(capacity, times.Capacity);
    }
}
