/*
 * Checks that PlacementCodes turns whatever the save map holds under Objects into one list, puts
 * it back into the map and hands out that same object from then on. Identity matters as much as
 * content, because a change made through one reference must be seen through the others.
 */
using Ragfall.Persistence;

namespace Ragfall.Tests.Persistence;

/// <summary>The store owns the one list of placement codes; whoever asks for it gets that list and no copy.</summary>
public sealed class PlacementCodesTests
{
    public static TheoryData<string, object?, int[]> Stored => new()
    {
        { "a list", new List<int> { 20035, 10012 }, [20035, 10012] },
        { "their text", "5,,7", [5, 7] },
        { "an array", new[] { 3, 4 }, [3, 4] },
        { "a text of no codes", "abc", [] },
        { "no value", null, [] },
        { "a number", 12, [] },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void WhateverIsStoredUnderObjectsTheCodesAreOneListKeptInTheMap(string stored, object? value, int[] codes)
    {
        using var t = new TestGame();
        var sm = t.AddSaveManager();
        sm.saveMap[SaveKeys.Objects] = value;

        // Must come before the map is looked at: this first reading replaces the raw value with
        // the list.
        var list = sm.PlacementCodes;

        Assert.True(codes.SequenceEqual(list), stored);
        Assert.Same(list, sm.saveMap[SaveKeys.Objects]);
        Assert.Same(list, sm.PlacementCodes);
        Assert.Same(list, sm.Load<List<int>>(SaveKeys.Objects, null!));
    }

    [Fact]
    public void ALoadAndAResetEachGiveTheCodesANewListAndTheOldOneIsNoLongerAsked()
    {
        using var t = new TestGame();
        t.StoreRecord("""{"keys":["objects"],"values":["20035,10012"]}""");
        var sm = t.AddSaveManager();
        var before = sm.PlacementCodes;

        sm.Preload(null);
        var loaded = sm.PlacementCodes;
        sm.DeleteAll();
        var reset = sm.PlacementCodes;

        Assert.Equal([20035, 10012], loaded);
        // A list held across a load or reset is stale, so callers must ask for PlacementCodes
        // again.
        Assert.NotSame(before, loaded);
        Assert.Empty(reset);
        Assert.NotSame(loaded, reset);
        Assert.Same(reset, sm.saveMap[SaveKeys.Objects]);
    }
}
